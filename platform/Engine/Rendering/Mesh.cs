using System.Numerics;

namespace Tabby.Engine.Rendering;

/// <summary>
/// Triangle geometry held on the CPU: vertex positions, normals, colours and texture coordinates, triangles as
/// index triples, and named blend shapes. Renderers upload it again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    private readonly List<BlendShape> _blendShapes = new();
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>Raised by every change; renderers compare it to decide when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions in the mesh's own space. Setting it drops triangles and blend shapes that no longer fit.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _vertices = value;
            if (_normals.Length != value.Length)
            {
                _normals = [];
            }
            if (_colors.Length != value.Length)
            {
                _colors = [];
            }
            if (_uvs.Length != value.Length)
            {
                _uvs = [];
            }
            if (Array.Exists(_triangles, i => i >= value.Length))
            {
                _triangles = [];
            }
            _blendShapes.RemoveAll(s => s.Deltas.Length != value.Length);
            Version++;
        }
    }

    /// <summary>One normal per vertex, or empty (see <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = CheckPerVertex(value, nameof(Normals));
            Version++;
        }
    }

    /// <summary>One colour per vertex, or empty (drawn white).</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = CheckPerVertex(value, nameof(Colors));
            Version++;
        }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] Uvs
    {
        get => _uvs;
        set
        {
            _uvs = CheckPerVertex(value, nameof(Uvs));
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from the front.</summary>
    /// <exception cref="ArgumentException">The count is not a multiple of three or an index is outside the vertices.</exception>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{Name}': {value.Length} triangle indices is not a multiple of 3.", nameof(value));
            }
            for (var i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)_vertices.Length)
                {
                    throw new ArgumentException($"Mesh '{Name}': triangle index {value[i]} at {i} is outside the {_vertices.Length} vertices.", nameof(value));
                }
            }
            _triangles = value;
            Version++;
        }
    }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>The number of blend shapes.</summary>
    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>The blend shapes in the order they were added (the order of their indices).</summary>
    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    /// <summary>The smallest box, in the mesh's space, that holds every vertex (min, max); zero for an empty mesh.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }
            var min = _vertices[0];
            var max = min;
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>Adds a blend shape with one offset per vertex; answers its index.</summary>
    /// <exception cref="ArgumentException">The name is empty or taken, or the offsets do not match the vertices.</exception>
    public int AddBlendShape(string name, Vector3[] deltas)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(deltas);
        if (GetBlendShapeIndex(name) >= 0)
        {
            throw new ArgumentException($"Mesh '{Name}' already has a blend shape named '{name}'.", nameof(name));
        }
        if (deltas.Length != _vertices.Length)
        {
            throw new ArgumentException($"Blend shape '{name}' has {deltas.Length} offsets; mesh '{Name}' has {_vertices.Length} vertices.", nameof(deltas));
        }
        _blendShapes.Add(new BlendShape(name, deltas));
        Version++;
        return _blendShapes.Count - 1;
    }

    /// <summary>The index of the blend shape named <paramref name="name"/>, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < _blendShapes.Count; i++)
        {
            if (string.Equals(_blendShapes[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of blend shape <paramref name="index"/>.</summary>
    public string GetBlendShapeName(int index) => _blendShapes[CheckShapeIndex(index)].Name;

    /// <summary>Removes every blend shape.</summary>
    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        Version++;
    }

    /// <summary>
    /// Writes into <paramref name="target"/> (as long as the vertices) the positions with every blend shape added at
    /// its weight from <paramref name="weights"/> (0 to 100; missing weights count as 0).
    /// </summary>
    public void ComputeBlendedVertices(ReadOnlySpan<float> weights, Span<Vector3> target)
    {
        if (target.Length < _vertices.Length)
        {
            throw new ArgumentException($"The target holds {target.Length} positions; mesh '{Name}' has {_vertices.Length} vertices.", nameof(target));
        }
        _vertices.AsSpan().CopyTo(target);
        var count = Math.Min(weights.Length, _blendShapes.Count);
        for (var s = 0; s < count; s++)
        {
            var w = weights[s] / 100f;
            if (w == 0f)
            {
                continue;
            }
            var deltas = _blendShapes[s].Deltas;
            for (var i = 0; i < deltas.Length; i++)
            {
                target[i] += deltas[i] * w;
            }
        }
    }

    /// <summary>Sets each vertex normal to the normalised sum of the normals of the triangles that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 0f ? normals[i] / len : Vector3.UnitY;
        }
        _normals = normals;
        Version++;
    }

    /// <summary>A deep copy: its own arrays and blend shapes.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[])_colors.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _triangles = (int[])_triangles.Clone(),
        };
        foreach (var s in _blendShapes)
        {
            copy._blendShapes.Add(new BlendShape(s.Name, (Vector3[])s.Deltas.Clone()));
        }
        return copy;
    }

    /// <summary>Tells renderers that one of the arrays was written to in place.</summary>
    public void MarkChanged() => Version++;

    private T[] CheckPerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != 0 && value.Length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {what} has {value.Length} entries for {_vertices.Length} vertices (set the vertices first).", what);
        }
        return value;
    }

    private int CheckShapeIndex(int index)
    {
        if ((uint)index >= (uint)_blendShapes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Mesh '{Name}' has {_blendShapes.Count} blend shapes; there is no index {index}.");
        }
        return index;
    }
}
