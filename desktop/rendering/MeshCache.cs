using Raylib_cs;
using PlatformMesh = Quendrix.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Quendrix.Desktop.Rendering;

/// <summary>
/// Uploads the game's meshes once, and again when their version changes; meshes no frame has drawn
/// for a while are released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly UploadCache<PlatformMesh, RlMesh> _cache;
    private float* _scratch;
    private int _scratchCount;

    public MeshCache()
    {
        _cache = new(
            static m => m.Version,
            Upload,
            (m, old) =>
            {
                if (TryRefreshInPlace(m, old))
                {
                    return old;
                }

                Raylib.UnloadMesh(old);
                return Upload(m);
            },
            Raylib.UnloadMesh);
    }

    public RlMesh Get(PlatformMesh mesh) => _cache.Get(mesh);

    /// <summary>Uploads a mesh no frame draws yet, while the budget allows (see <see cref="UploadCache{TData, TGpu}.Preload"/>).</summary>
    public bool Preload(PlatformMesh mesh, UploadBudget budget) => _cache.Preload(mesh, budget, Bytes(mesh));

    /// <summary>Bytes a mesh takes on the GPU: positions, normals, uvs and 16-bit indices (or a plain triangle list).</summary>
    public static long Bytes(PlatformMesh mesh) => mesh.VertexCount <= ushort.MaxValue
        ? (mesh.VertexCount * 32L) + (mesh.Indices.Length * 2L)
        : mesh.Indices.Length * 32L;

    public void EndFrame(int scene) => _cache.EndFrame(scene);

    /// <summary>How many first uploads were made so far.</summary>
    public int Uploads => _cache.Uploads;

    public void Dispose()
    {
        _cache.Dispose();
        Raylib.MemFree(_scratch);
        _scratch = null;
        _scratchCount = 0;
    }

    /// <summary>
    /// A mesh that only moved its vertices (the same counts and triangles, as the animated water does every
    /// frame) gets its position and normal buffers rewritten instead of a new upload.
    /// </summary>
    private bool TryRefreshInPlace(PlatformMesh mesh, RlMesh gpu)
    {
        if (mesh.VertexCount > ushort.MaxValue || gpu.VertexCount != mesh.VertexCount || gpu.TriangleCount != mesh.TriangleCount
            || gpu.Indices == null || gpu.VaoId == 0)
        {
            return false;
        }

        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            if (gpu.Indices[i] != mesh.Indices[i])
            {
                return false;
            }
        }

        float* vertices = Scratch(mesh.VertexCount);
        float* normals = vertices + (mesh.VertexCount * 3);
        float* uvs = vertices + (mesh.VertexCount * 6);
        CopyVertices(mesh, vertices, normals, uvs, mesh.VertexCount, indexed: true);
        int bytes = mesh.VertexCount * 3 * sizeof(float);

        // raylib's buffer slots: 0 positions, 1 texture coordinates, 2 normals.
        Raylib.UpdateMeshBuffer(gpu, 0, vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(gpu, 1, uvs, mesh.VertexCount * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, 2, normals, bytes, 0);
        return true;
    }

    /// <summary>One buffer for every in-place refresh (positions, normals, uvs), grown as needed and kept: the water refreshes every frame.</summary>
    private float* Scratch(int count)
    {
        if (count > _scratchCount)
        {
            _scratch = (float*)Raylib.MemRealloc(_scratch, (uint)(count * 8 * sizeof(float)));
            _scratchCount = count;
        }

        return _scratch;
    }

    private static RlMesh Upload(PlatformMesh mesh)
    {
        // raylib indexes with 16 bits; bigger meshes are sent as plain triangle lists.
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int count = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var gpu = new RlMesh
        {
            VertexCount = count,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };

        CopyVertices(mesh, gpu.Vertices, gpu.Normals, gpu.TexCoords, count, indexed);

        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                gpu.Indices[i] = (ushort)mesh.Indices[i];
            }
        }

        Raylib.UploadMesh(ref gpu, false);

        // The GPU holds the vertices now, and the game its own copy: raylib's would only hold
        // memory. The indices stay, small, to tell an in-place refresh from a new shape.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        return gpu;
    }

    // Unindexed meshes are laid out as plain triangle lists: vertex i is the mesh's index i.
    private static void CopyVertices(PlatformMesh mesh, float* vertices, float* normals, float* uvs, int count, bool indexed)
    {
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : mesh.Indices[i];
            var p = mesh.Positions[v];
            var n = mesh.Normals[v];
            var uv = mesh.Uvs[v];
            vertices[(i * 3) + 0] = p.X;
            vertices[(i * 3) + 1] = p.Y;
            vertices[(i * 3) + 2] = p.Z;
            normals[(i * 3) + 0] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
            uvs[(i * 2) + 0] = uv.X;
            uvs[(i * 2) + 1] = uv.Y;
        }
    }
}
