using System.Numerics;

namespace Tabby.Engine.Rendering;

/// <summary>
/// Builds the common primitive meshes, centred on their origin (the cone and the plane on their base), with p.Normals,
/// texture coordinates and triangles ordered so that (b − a) × (c − a) points out of the front face.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of <paramref name="size"/> (1 x 1 x 1 when omitted): 24 vertices, each face with its own p.Normals and texture 0..1.</summary>
    public static Mesh Box(Vector3? size = null)
    {
        var s = size ?? Vector3.One;
        CheckPositive(s.X, "width");
        CheckPositive(s.Y, "height");
        CheckPositive(s.Z, "depth");
        var half = s * 0.5f;
        var p = new Parts(24, 36);
        ReadOnlySpan<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * half;
            var du = u * half;
            var dv = v * half;
            var first = p.Verts.Count;
            p.Verts.Add(centre - du - dv);
            p.Verts.Add(centre + du - dv);
            p.Verts.Add(centre + du + dv);
            p.Verts.Add(centre - du + dv);
            p.Uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
            p.Normals.AddRange([n, n, n, n]);
            p.Tris.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return Finish("Box", p, Vector3.Zero);
    }

    /// <summary>A sphere of <paramref name="radius"/> made of <paramref name="segments"/> slices around and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        CheckPositive(radius, nameof(radius));
        CheckAtLeast(segments, 3, nameof(segments));
        CheckAtLeast(rings, 2, nameof(rings));
        var p = new Parts();
        AddSphereBands(p, radius, segments, rings, 0, rings, 0f);
        return Finish("Sphere", p, Vector3.Zero);
    }

    /// <summary>A capsule standing on the y axis: total <paramref name="height"/> (at least twice the radius), rounded ends of <paramref name="radius"/>.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16)
    {
        CheckPositive(radius, nameof(radius));
        CheckAtLeast(segments, 3, nameof(segments));
        CheckAtLeast(rings, 2, nameof(rings));
        if (height < 2f * radius)
        {
            throw new ArgumentOutOfRangeException(nameof(height), $"A capsule of radius {radius} needs a height of at least {2f * radius}; got {height}.");
        }
        var evenRings = rings % 2 == 0 ? rings : rings + 1;
        var shift = (height * 0.5f) - radius;
        var p = new Parts();
        // The equator is duplicated: the upper half moves up and the lower half down, the band between is the straight side.
        AddSphereBands(p, radius, segments, evenRings, 0, evenRings / 2, shift);
        AddSphereBands(p, radius, segments, evenRings, evenRings / 2, evenRings, -shift);
        if (shift > 0f)
        {
            AddSideBand(p, radius, shift, segments, 0.75f, 0.25f);
        }
        return Finish("Capsule", p, Vector3.Zero);
    }

    /// <summary>A closed cylinder standing on the y axis, centred, of <paramref name="radius"/> and <paramref name="height"/>.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckAtLeast(segments, 3, nameof(segments));
        var p = new Parts();
        var h = height * 0.5f;
        AddSideBand(p, radius, h, segments, 1f, 0f);
        AddDisc(p, radius, h, Vector3.UnitY, segments);
        AddDisc(p, radius, -h, -Vector3.UnitY, segments);
        return Finish("Cylinder", p, Vector3.Zero);
    }

    /// <summary>A closed cone with its base disc of <paramref name="radius"/> on y = 0 and its tip at y = <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckAtLeast(segments, 3, nameof(segments));
        var p = new Parts();
        for (var j = 0; j < segments; j++)
        {
            // Each side triangle has its own tip vertex so the tip normal follows its slice.
            var phi0 = MathF.Tau * j / segments;
            var phi1 = MathF.Tau * (j + 1) / segments;
            var mid = (phi0 + phi1) * 0.5f;
            var first = p.Verts.Count;
            p.Verts.Add(new Vector3(0, height, 0));
            p.Verts.Add(new Vector3(MathF.Cos(phi0) * radius, 0, MathF.Sin(phi0) * radius));
            p.Verts.Add(new Vector3(MathF.Cos(phi1) * radius, 0, MathF.Sin(phi1) * radius));
            p.Normals.Add(SlantNormal(mid, radius, height));
            p.Normals.Add(SlantNormal(phi0, radius, height));
            p.Normals.Add(SlantNormal(phi1, radius, height));
            p.Uvs.Add(new Vector2((mid / MathF.Tau), 1f));
            p.Uvs.Add(new Vector2((float)j / segments, 0f));
            p.Uvs.Add(new Vector2((float)(j + 1) / segments, 0f));
            p.Tris.AddRange([first, first + 1, first + 2]);
        }
        AddDisc(p, radius, 0f, -Vector3.UnitY, segments);
        return Finish("Cone", p, new Vector3(0, height * 0.25f, 0));
    }

    /// <summary>A flat rectangle in the x-z plane facing +y, <paramref name="width"/> along x and <paramref name="depth"/> along z, cut into <paramref name="subdivisions"/> squares per side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        CheckPositive(width, nameof(width));
        CheckPositive(depth, nameof(depth));
        CheckAtLeast(subdivisions, 1, nameof(subdivisions));
        var n = subdivisions;
        var verts = new Vector3[(n + 1) * (n + 1)];
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        for (var z = 0; z <= n; z++)
        {
            for (var x = 0; x <= n; x++)
            {
                var i = (z * (n + 1)) + x;
                float u = (float)x / n, v = (float)z / n;
                verts[i] = new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2(u, v);
            }
        }
        var tris = new int[n * n * 6];
        var t = 0;
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var a = (z * (n + 1)) + x;
                var b = a + 1;
                var c = a + n + 1;
                var d = c + 1;
                // (c - a) x (b - a) = z x x = +y: a, c, b faces up.
                tris[t++] = a;
                tris[t++] = c;
                tris[t++] = b;
                tris[t++] = b;
                tris[t++] = c;
                tris[t++] = d;
            }
        }
        var mesh = new Mesh("Plane") { Vertices = verts };
        mesh.Normals = normals;
        mesh.Uvs = uvs;
        mesh.Triangles = tris;
        return mesh;
    }

    private static Vector3 SlantNormal(float phi, float radius, float height) =>
        Vector3.Normalize(new Vector3(MathF.Cos(phi) * height, radius, MathF.Sin(phi) * height));

    private static void AddSphereBands(Parts p, float radius, int segments, int rings, int fromRing, int toRing, float lift)
    {
        var first = p.Verts.Count;
        for (var i = fromRing; i <= toRing; i++)
        {
            var theta = MathF.PI * i / rings;
            for (var j = 0; j <= segments; j++)
            {
                var phi = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                p.Verts.Add((n * radius) + new Vector3(0, lift, 0));
                p.Normals.Add(n);
                p.Uvs.Add(new Vector2((float)j / segments, 1f - ((float)i / rings)));
            }
        }
        var row = segments + 1;
        for (var i = 0; i < toRing - fromRing; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = first + (i * row) + j;
                var b = a + 1;
                var c = a + row;
                var d = c + 1;
                p.Tris.AddRange([a, b, d, a, d, c]);
            }
        }
    }

    // The straight side of a cylinder or capsule: a ring of quads from y = +halfHeight down to -halfHeight.
    private static void AddSideBand(Parts p, float radius, float halfHeight, int segments, float topV, float bottomV)
    {
        var first = p.Verts.Count;
        for (var j = 0; j <= segments; j++)
        {
            var phi = MathF.Tau * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            p.Verts.Add((n * radius) + new Vector3(0, halfHeight, 0));
            p.Verts.Add((n * radius) - new Vector3(0, halfHeight, 0));
            p.Normals.Add(n);
            p.Normals.Add(n);
            p.Uvs.Add(new Vector2((float)j / segments, topV));
            p.Uvs.Add(new Vector2((float)j / segments, bottomV));
        }
        for (var j = 0; j < segments; j++)
        {
            int a = first + (2 * j), b = a + 1, c = a + 2, d = a + 3;
            p.Tris.AddRange([a, b, d, a, d, c]);
        }
    }

    private static void AddDisc(Parts p, float radius, float y, Vector3 normal, int segments)
    {
        var centre = p.Verts.Count;
        p.Verts.Add(new Vector3(0, y, 0));
        p.Normals.Add(normal);
        p.Uvs.Add(new Vector2(0.5f, 0.5f));
        for (var j = 0; j <= segments; j++)
        {
            var phi = MathF.Tau * j / segments;
            p.Verts.Add(new Vector3(MathF.Cos(phi) * radius, y, MathF.Sin(phi) * radius));
            p.Normals.Add(normal);
            p.Uvs.Add(new Vector2(0.5f + (MathF.Cos(phi) * 0.5f), 0.5f + (MathF.Sin(phi) * 0.5f)));
        }
        for (var j = 0; j < segments; j++)
        {
            p.Tris.AddRange([centre, centre + 1 + j, centre + 2 + j]);
        }
    }

    private static Mesh Finish(string name, Parts p, Vector3 inside)
    {
        var (verts, tris) = (p.Verts, p.Tris);
        // Every builder here makes a convex solid: turning each triangle to face away from an inside point fixes its order.
        for (var t = 0; t < tris.Count; t += 3)
        {
            var a = verts[tris[t]];
            var cross = Vector3.Cross(verts[tris[t + 1]] - a, verts[tris[t + 2]] - a);
            var centroid = (a + verts[tris[t + 1]] + verts[tris[t + 2]]) / 3f;
            if (Vector3.Dot(cross, centroid - inside) < 0f)
            {
                (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
            }
        }
        var mesh = new Mesh(name) { Vertices = verts.ToArray() };
        mesh.Normals = p.Normals.ToArray();
        mesh.Uvs = p.Uvs.ToArray();
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, $"The {name} of a mesh must be a positive number; got {value}.");
        }
    }

    private static void CheckAtLeast(int value, int min, string name)
    {
        if (value < min)
        {
            throw new ArgumentOutOfRangeException(name, $"A mesh needs at least {min} {name}; got {value}.");
        }
    }

    // The growing lists of one mesh under construction.
    private sealed class Parts(int vertexCapacity = 0, int indexCapacity = 0)
    {
        public readonly List<Vector3> Verts = new(vertexCapacity);
        public readonly List<Vector3> Normals = new(vertexCapacity);
        public readonly List<Vector2> Uvs = new(vertexCapacity);
        public readonly List<int> Tris = new(indexCapacity);
    }
}
