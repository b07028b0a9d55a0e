using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>
/// Joins primitive meshes, each placed by a matrix, into one mesh with vertex colours; remembers where each part's
/// vertices went. A part may map its own texture coordinates from its unplaced vertices.
/// </summary>
internal sealed class MeshParts
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Adds <paramref name="mesh"/> transformed by <paramref name="placement"/>; answers its vertex range.</summary>
    public (int Start, int End) Add(Mesh mesh, Matrix4x4 placement, Color? colour = null, Func<Vector3, Vector2>? uv = null)
    {
        var start = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colours = mesh.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], placement));
            var n = normals.Length == vertices.Length ? Vector3.TransformNormal(normals[i], placement) : Vector3.UnitY;
            _normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(uv is not null ? uv(vertices[i]) : uvs.Length == vertices.Length ? uvs[i] : Vector2.Zero);
            _colors.Add(colour ?? (colours.Length == vertices.Length ? colours[i] : Color.White));
        }
        // A placement that mirrors turns the faces inside out: keep them facing out.
        var mirrored = placement.GetDeterminant() < 0f;
        var triangles = mesh.Triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            _triangles.Add(start + triangles[i]);
            _triangles.Add(start + triangles[mirrored ? i + 2 : i + 1]);
            _triangles.Add(start + triangles[mirrored ? i + 1 : i + 2]);
        }
        return (start, _vertices.Count);
    }

    /// <summary>The placed vertex <paramref name="index"/> (for shaping blend shapes).</summary>
    public Vector3 Vertex(int index) => _vertices[index];

    public Mesh Build(string name) => new(name)
    {
        Vertices = _vertices.ToArray(),
        Normals = _normals.ToArray(),
        Uvs = _uvs.ToArray(),
        Colors = _colors.ToArray(),
        Triangles = _triangles.ToArray(),
    };
}
