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
            Raylib.UnloadMesh(old);
            return Upload(m);
        },
        Raylib.UnloadMesh);

    public RlMesh Get(PlatformMesh mesh) => _cache.Get(mesh);

    public void EndFrame() => _cache.EndFrame();

    public void Dispose() => _cache.Dispose();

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

}
