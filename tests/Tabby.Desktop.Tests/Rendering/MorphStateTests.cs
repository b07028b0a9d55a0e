/*
 * Checks when the blended vertices are computed again. Refresh is called repeatedly on one state
 * with the same renderer and mesh, and reports what has changed since the call before, so the
 * order of the steps matters.
 */
using System.Numerics;
using Tabby.Desktop.Rendering;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace Tabby.Desktop.Tests.Rendering;

public sealed class MorphStateTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Vertices_are_morphed_again_only_when_a_weight_or_the_mesh_changes()
    {
        var mesh = MeshBuilder.Box();
        var up = new Vector3[mesh.VertexCount];
        Array.Fill(up, new Vector3(0, 2, 0));
        mesh.AddBlendShape("Up", up);
        var renderer = new SceneObject("Cat").AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        var state = new MorphState();

        Assert.Equal(MorphChange.Mesh, state.Refresh(renderer, mesh));
        Assert.Equal(MorphChange.None, state.Refresh(renderer, mesh));
        renderer.SetBlendShapeWeight(0, 0f); // the same weight again
        Assert.Equal(MorphChange.None, state.Refresh(renderer, mesh));

        // Weights are percentages: 50 of a 2 unit offset lifts the vertex by 1.
        renderer.SetBlendShapeWeight(0, 50f);
        Assert.Equal(MorphChange.Weights, state.Refresh(renderer, mesh));
        Assert.Equal(mesh.Vertices[0] + new Vector3(0, 1, 0), state.Positions[0]);
        Assert.Equal(MorphChange.None, state.Refresh(renderer, mesh));

        mesh.MarkChanged();
        Assert.Equal(MorphChange.Mesh, state.Refresh(renderer, mesh));
        // One morph each for the first refresh, the new weight and the marked mesh; the three
        // calls that returned None added nothing.
        Assert.Equal(3, state.Morphs);
    }
}
