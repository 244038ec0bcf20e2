/*
 * Copies a managed mesh into native arrays, has raylib upload them, and keeps the resulting handle
 * until Dispose. Upload is the way to get an instance, since the constructor is private. Version
 * records the source's version at upload and does not change afterwards, so comparing it with the
 * mesh's current one shows whether this copy is stale.
 */
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Rendering.RaylibBackend;

/// <summary>A mesh uploaded to the GPU, for one version of the managed mesh.</summary>
internal sealed unsafe class RaylibMesh : IDisposable
{
    private RlMesh mesh;

    private RaylibMesh(RlMesh mesh, int version)
    {
        this.mesh = mesh;
        Version = version;
    }

    /// <summary>
    /// The struct is returned by value but its pointers are shared, so a copy must not be used
    /// after Dispose.
    /// </summary>
    public RlMesh Native => mesh;

    public int Version { get; }

    public static RaylibMesh Upload(Mesh source)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var uv = source.Uv;
        var colors = source.Colors;
        var triangles = source.Triangles;
        // The arrays come from raylib's allocator because UnloadMesh frees them with it.
        var mesh = new RlMesh
        {
            VertexCount = vertices.Length,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices.Length * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort))),
        };
        // Normals and UVs are read by vertex index, so each needs at least as many entries as
        // there are vertices.
        for (var i = 0; i < vertices.Length; i++)
        {
            mesh.Vertices[i * 3] = vertices[i].X;
            mesh.Vertices[i * 3 + 1] = vertices[i].Y;
            mesh.Vertices[i * 3 + 2] = vertices[i].Z;
            mesh.Normals[i * 3] = normals[i].X;
            mesh.Normals[i * 3 + 1] = normals[i].Y;
            mesh.Normals[i * 3 + 2] = normals[i].Z;
            mesh.TexCoords[i * 2] = uv[i].X;
            mesh.TexCoords[i * 2 + 1] = uv[i].Y;
        }
        // Colours are optional: unless there is exactly one per vertex, the pointer stays null and
        // the mesh has no colour array.
        if (colors.Length == vertices.Length)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices.Length * 4));
            for (var i = 0; i < colors.Length; i++)
            {
                mesh.Colors[i * 4] = colors[i].R;
                mesh.Colors[i * 4 + 1] = colors[i].G;
                mesh.Colors[i * 4 + 2] = colors[i].B;
                mesh.Colors[i * 4 + 3] = colors[i].A;
            }
        }
        for (var i = 0; i < triangles.Length; i++)
            mesh.Indices[i] = (ushort)triangles[i];
        // Passed by ref because raylib writes the buffer ids into the struct, which must happen
        // before it is wrapped; false asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return new RaylibMesh(mesh, source.Version);
    }

    public void Dispose()
    {
        if (mesh.VaoId == 0 && mesh.Vertices == null)
            return;
        // Frees both the GPU buffers and the CPU arrays made with MemAlloc.
        Raylib.UnloadMesh(mesh);
        // Resetting the struct makes a second Dispose return early instead of freeing twice.
        mesh = default;
    }
}
