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
    private readonly UploadCache<PlatformMesh, RlMesh> _cache = new(
        static m => m.Version,
        Upload,
        static (m, old) =>
        {
            if (TryRefreshInPlace(m, old))
            {
                return old;
            }

            Raylib.UnloadMesh(old);
            return Upload(m);
        },
        Raylib.UnloadMesh);

    public RlMesh Get(PlatformMesh mesh) => _cache.Get(mesh);

    /// <summary>Uploads a mesh no frame draws yet, while the budget allows (see <see cref="UploadCache{TData, TGpu}.Preload"/>).</summary>
    public bool Preload(PlatformMesh mesh, UploadBudget budget) => _cache.Preload(mesh, budget, Bytes(mesh));

    /// <summary>Bytes a mesh takes on the GPU: positions, normals, uvs and 16-bit indices (or a plain triangle list).</summary>
    public static long Bytes(PlatformMesh mesh) => mesh.VertexCount <= ushort.MaxValue
        ? (mesh.VertexCount * 32L) + (mesh.Indices.Length * 2L)
        : mesh.Indices.Length * 32L;

    public void EndFrame() => _cache.EndFrame();

    /// <summary>How many first uploads were made so far.</summary>
    public int Uploads => _cache.Uploads;

    public void Dispose() => _cache.Dispose();

    /// <summary>
    /// A mesh that only moved its vertices (the same counts and triangles, as the animated water does every
    /// frame) gets its position and normal buffers rewritten instead of a new upload.
    /// </summary>
    private static bool TryRefreshInPlace(PlatformMesh mesh, RlMesh gpu)
    {
        if (mesh.VertexCount > ushort.MaxValue || gpu.VertexCount != mesh.VertexCount || gpu.TriangleCount != mesh.TriangleCount
            || gpu.Vertices == null || gpu.Normals == null || gpu.TexCoords == null || gpu.Indices == null || gpu.VaoId == 0)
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

        CopyVertices(mesh, gpu, mesh.VertexCount, indexed: true);
        int bytes = mesh.VertexCount * 3 * sizeof(float);

        // raylib's buffer slots: 0 positions, 1 texture coordinates, 2 normals.
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(gpu, 1, gpu.TexCoords, mesh.VertexCount * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, bytes, 0);
        return true;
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

        CopyVertices(mesh, gpu, count, indexed);

        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                gpu.Indices[i] = (ushort)mesh.Indices[i];
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    // Unindexed meshes are laid out as plain triangle lists: vertex i is the mesh's index i.
    private static void CopyVertices(PlatformMesh mesh, RlMesh gpu, int count, bool indexed)
    {
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : mesh.Indices[i];
            var p = mesh.Positions[v];
            var n = mesh.Normals[v];
            var uv = mesh.Uvs[v];
            gpu.Vertices[(i * 3) + 0] = p.X;
            gpu.Vertices[(i * 3) + 1] = p.Y;
            gpu.Vertices[(i * 3) + 2] = p.Z;
            gpu.Normals[(i * 3) + 0] = n.X;
            gpu.Normals[(i * 3) + 1] = n.Y;
            gpu.Normals[(i * 3) + 2] = n.Z;
            gpu.TexCoords[(i * 2) + 0] = uv.X;
            gpu.TexCoords[(i * 2) + 1] = uv.Y;
        }
    }

}
