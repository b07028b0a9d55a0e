/*
 * Checks the solids that MeshBuilder generates, the validation of hand-made mesh data, and blend
 * shapes. Solids pairs each builder with a point inside its solid, which the winding test needs to
 * tell outwards from inwards. The size tests compare bounds and counts with values worked out from
 * the builder's arguments. The blend shape test follows weights from the renderer, which limits
 * and counts them, into the mesh, which applies them to its vertices.
 */
using System.Numerics;
using Tabby.Engine.Rendering;

namespace Tabby.Engine.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The cone's top is at Y 2 for a height of 2, so the origin would lie in the plane of its base
    /// and give a dot product of zero there; its inside point is therefore half a unit up.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3> Solids => new()
    {
        { "box", () => MeshBuilder.Box(new Vector3(2, 1, 3)), Vector3.Zero },
        { "sphere", () => MeshBuilder.Sphere(1f, 12, 8), Vector3.Zero },
        { "capsule", () => MeshBuilder.Capsule(0.5f, 3f, 12, 7), Vector3.Zero },
        { "cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 10), Vector3.Zero },
        { "cone", () => MeshBuilder.Cone(1f, 2f, 10), new Vector3(0, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_face_outwards_with_matching_vertex_normals(string kind, Func<Mesh> build, Vector3 inside)
    {
        var m = build();
        Assert.True(m.Triangles.Length > 0, kind);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uvs.Length);
        var v = m.Vertices;
        var t = m.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The order of the corners sets the direction of this cross product, so a triangle
            // wound the wrong way gives a negative result below.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-10f)
            {
                continue; // the poles of a sphere have empty triangles
            }
            // These solids are convex, so the line from a point inside to the middle of a face
            // must run the same way as that face's outward normal.
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - inside) > 0f, $"{kind}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, m.Normals[t[i]]) > 0f, $"{kind}: normal of vertex {t[i]} disagrees with its face");
        }
    }

    [Fact]
    public void Sizes_of_the_primitives_match_their_arguments()
    {
        Assert.Equal((new Vector3(-1, -0.5f, -1.5f), new Vector3(1, 0.5f, 1.5f)), MeshBuilder.Box(new Vector3(2, 1, 3)).Bounds);
        var capsule = MeshBuilder.Capsule(0.5f, 3f).Bounds;
        // The height of 3 includes both round caps, so the capsule reaches 1.5 up and down.
        Assert.Equal(1.5f, capsule.Max.Y, 4);
        Assert.Equal(-1.5f, capsule.Min.Y, 4);
        Assert.Equal(2f, MeshBuilder.Cone(1f, 2f).Bounds.Max.Y, 4);
        var plane = MeshBuilder.Plane(4, 2, 3);
        // Three segments a side give 4 * 4 = 16 vertices and 3 * 3 cells of two triangles, which
        // is 9 * 6 = 54 indices.
        Assert.Equal(16, plane.VertexCount);
        Assert.Equal(54, plane.Triangles.Length);
        Assert.Equal((new Vector3(-2, 0, -1), new Vector3(2, 0, 1)), plane.Bounds);
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_a_message_naming_it()
    {
        // With three vertices, index 3 is the first one out of range, and a blend shape with one
        // offset is too short.
        var m = new Mesh("quad") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1, 3]).Message);
        Assert.Contains("multiple of 3", Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1]).Message);
        Assert.Throws<ArgumentException>(() => m.AddBlendShape("fat", [Vector3.One]));
        // Two caps of radius 1 need a height of 2, so a height of 1 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Capsule(1f, 1f));
    }

    [Fact]
    public void Blend_shapes_move_vertices_by_weight_and_the_renderer_counts_weight_changes()
    {
        var mesh = new Mesh("body") { Vertices = [Vector3.Zero, Vector3.UnitX] };
        mesh.AddBlendShape("Fat", [new Vector3(0, 2, 0), new Vector3(0, 4, 0)]);
        mesh.AddBlendShape("Tall", [Vector3.Zero, new Vector3(0, 0, 10)]);
        var r = new SceneObject("cat").AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        // Only the difference counts, since the setup may already have raised the version.
        var v0 = r.WeightsVersion;

        r.SetBlendShapeWeight(0, 50f);
        // Repeating the same weight must not count as a change, hence two changes from three
        // calls.
        r.SetBlendShapeWeight(0, 50f);
        // Weights are percentages with a ceiling of 100, so 250 is stored as 100.
        r.SetBlendShapeWeight(1, 250f);

        Assert.Equal(v0 + 2, r.WeightsVersion);
        Assert.Equal(100f, r.GetBlendShapeWeight(1));
        Span<Vector3> blended = stackalloc Vector3[2];
        mesh.ComputeBlendedVertices(r.BlendShapeWeights, blended);
        Assert.Equal(new Vector3(0, 1, 0), blended[0]);
        // The start (1, 0, 0) plus half of (0, 4, 0) plus all of (0, 0, 10) gives (1, 2, 10).
        Assert.Equal(new Vector3(1, 2, 10), blended[1]);
        Assert.Equal(1, mesh.GetBlendShapeIndex("Tall"));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(2, 1f));
    }
}
