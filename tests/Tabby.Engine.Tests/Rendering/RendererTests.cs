/*
 * Checks when a MeshRenderer works with the shared material assets and when with copies of its
 * own. Reading Material or Materials swaps a private copy into each slot on first use, and later
 * reads return that copy. Assigning Materials makes the given ones the renderer's own, and a
 * cloned renderer makes fresh copies.
 */
using Tabby.Engine.Rendering;

namespace Tabby.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static MeshRenderer MakeRenderer(params Material[] shared)
    {
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        r.SharedMaterials = shared;
        return r;
    }

    [Fact]
    public void Reading_own_materials_copies_each_shared_slot_once_and_leaves_the_assets_alone()
    {
        var a = new Material { Color = Color.Red };
        var b = new Material { Color = Color.Blue };
        var r1 = MakeRenderer(a, b);
        var r2 = MakeRenderer(a, b);

        var own = r1.Materials;
        own[0]!.Color = Color.Green;

        Assert.NotSame(a, own[0]);
        Assert.NotSame(b, own[1]);
        Assert.Same(own[0], r1.Materials[0]);
        // The copy has taken the slot itself, so SharedMaterials no longer returns the asset for
        // r1.
        Assert.Same(own[0], r1.SharedMaterials[0]);
        Assert.Equal(Color.Red, a.Color);
        // Must come before r2.Material is read, since that read would replace the asset in r2's
        // slot.
        Assert.Same(a, r2.SharedMaterial);
        Assert.NotSame(r1.Material, r2.Material);
    }

    [Fact]
    public void Assigning_own_materials_replaces_the_slots_and_they_are_not_copied_again()
    {
        var r = MakeRenderer(new Material(), new Material(), new Material());
        var fade = new Material("Fade");
        var slots = r.Materials;
        slots[1] = fade;
        r.Materials = slots;

        Assert.Same(fade, r.Materials[1]);
        // A shorter array also shrinks the renderer, from three slots to one.
        r.Materials = [fade];
        Assert.Equal(1, r.MaterialCount);
        Assert.Same(fade, r.Material);
    }

    [Fact]
    public void A_copied_renderer_makes_its_own_copies_instead_of_sharing_its_sources()
    {
        var asset = new Material();
        var r = MakeRenderer(asset);
        var sourceOwn = r.Material;

        var copy = SceneObject.Clone(r.Owner).GetComponent<MeshRenderer>()!;

        Assert.NotSame(sourceOwn, copy.Material);
        Assert.Same(sourceOwn, r.Material);
    }
}
