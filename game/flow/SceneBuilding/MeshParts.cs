/*
 * Gathers the geometry of several meshes in shared lists and copies it out as one mesh. Add bakes
 * each part's placement into its positions and normals and returns the range its vertices took;
 * Build then turns everything added so far into arrays.
 */
using System.Numerics;
using Tabby.Engine.Rendering;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>Joins primitive meshes, each placed by a matrix, into one mesh; remembers where each part's vertices went.</summary>
internal sealed class MeshParts
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    /// <summary>Adds <paramref name="mesh"/> transformed by <paramref name="placement"/>; answers its vertex range.</summary>
    public (int Start, int End) Add(Mesh mesh, Matrix4x4 placement)
    {
        var start = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        for (var i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], placement));
            // Normalised because a scaling placement changes a normal's length; without one normal
            // per vertex the part gets straight up, keeping the lists parallel.
            _normals.Add(normals.Length == vertices.Length ? Vector3.Normalize(Vector3.TransformNormal(normals[i], placement)) : Vector3.UnitY);
            _uvs.Add(uvs.Length == vertices.Length ? uvs[i] : Vector2.Zero);
        }
        foreach (var t in mesh.Triangles)
        {
            // Shifted past earlier parts: with 8 vertices already stored, index 2 becomes 10.
            _triangles.Add(start + t);
        }
        // The end is exclusive.
        return (start, _vertices.Count);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
        };
        mesh.Normals = _normals.ToArray();
        mesh.Uvs = _uvs.ToArray();
        mesh.Triangles = _triangles.ToArray();
        return mesh;
    }
}
