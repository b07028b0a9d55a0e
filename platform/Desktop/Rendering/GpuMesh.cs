using System.Numerics;
using Raylib_cs;
using EngineColor = Tabby.Engine.Color;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// One mesh in GPU buffers. Meshes of up to 65,535 vertices keep their index buffer; bigger ones are expanded to
/// one vertex per triangle corner (the GPU layer indexes with 16 bits). Positions of a dynamic mesh can be replaced
/// in place (blend-shape morphs).
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private static int _nextId;
    private readonly int[]? _expand;
    private Mesh _mesh;
    private bool _disposed;

    private GpuMesh(Mesh mesh, int[]? expand)
    {
        _mesh = mesh;
        _expand = expand;
    }

    public Mesh Native => _mesh;

    /// <summary>A number of its own, to sort draws of the same mesh together.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>The centre of a sphere around the mesh, in its own space.</summary>
    public Vector3 BoundsCentre { get; private set; }

    /// <summary>The radius of that sphere.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>The number of vertices the engine's mesh has (before any expansion).</summary>
    public int SourceVertexCount { get; private init; }

    /// <summary>
    /// Uploads a mesh. <paramref name="normals"/>, <paramref name="uvs"/> and <paramref name="colors"/> may be empty
    /// (smooth normals are computed; texture coordinates are 0; vertex colours are white).
    /// </summary>
    public static unsafe GpuMesh Create(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<EngineColor> colors, ReadOnlySpan<int> triangles, bool dynamic)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"A mesh's triangle list has {triangles.Length} indices, not a multiple of 3.", nameof(triangles));
        }
        for (var i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)positions.Length)
            {
                throw new ArgumentException($"Triangle index {triangles[i]} at {i} is outside the mesh's {positions.Length} vertices.", nameof(triangles));
            }
        }
        Vector3[]? computed = null;
        if (normals.Length != positions.Length)
        {
            computed = new Vector3[positions.Length];
            SmoothNormals(positions, triangles, computed);
            normals = computed;
        }
        var indexed = positions.Length <= ushort.MaxValue;
        var expand = indexed ? null : triangles.ToArray();
        var count = indexed ? positions.Length : triangles.Length;
        var mesh = new Mesh(count, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var hasColors = colors.Length == positions.Length;
        if (hasColors)
        {
            mesh.AllocColors();
        }
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var tex = mesh.TexCoordsAs<Vector2>();
        var col = hasColors ? mesh.ColorsAs<byte>() : default;
        for (var v = 0; v < count; v++)
        {
            var s = indexed ? v : expand![v];
            pos[v] = positions[s];
            nor[v] = normals[s];
            tex[v] = uvs.Length == positions.Length ? uvs[s] : Vector2.Zero;
            if (hasColors)
            {
                var c = colors[s];
                col[v * 4] = ToByte(c.R);
                col[(v * 4) + 1] = ToByte(c.G);
                col[(v * 4) + 2] = ToByte(c.B);
                col[(v * 4) + 3] = ToByte(c.A);
            }
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (var i = 0; i < triangles.Length; i++)
            {
                idx[i] = (ushort)triangles[i];
            }
        }
        Raylib.UploadMesh(ref mesh, dynamic);
        var gpu = new GpuMesh(mesh, expand) { SourceVertexCount = positions.Length };
        gpu.FitBounds(positions);
        return gpu;
    }

    /// <summary>Replaces the positions (same vertex count as at creation) and re-uploads them; normals stay.</summary>
    public unsafe void UpdatePositions(ReadOnlySpan<Vector3> positions)
    {
        var pos = _mesh.VerticesAs<Vector3>();
        for (var v = 0; v < pos.Length; v++)
        {
            pos[v] = positions[_expand is null ? v : _expand[v]];
        }
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, pos.Length * sizeof(Vector3), 0);
        FitBounds(positions);
    }

    /// <summary>A sphere around the box of the positions (loose, but cheap and never too small).</summary>
    private void FitBounds(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == 0)
        {
            return;
        }
        Vector3 min = positions[0], max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        BoundsCentre = (min + max) * 0.5f;
        BoundsRadius = Vector3.Distance(min, max) * 0.5f;
    }

    /// <summary>Area-weighted vertex normals of the triangles.</summary>
    public static void SmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        normals.Clear();
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Front faces wind clockwise seen from outside in the engine's left-handed axes.
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadMesh(_mesh);
        }
    }
}
