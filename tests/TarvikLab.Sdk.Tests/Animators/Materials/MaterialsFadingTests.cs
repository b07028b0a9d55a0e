/*
 * Runs whole fades on real renderers and checks which material each slot holds before, during and
 * after. Animate swaps a fade material into the slot, tweens its properties from the slot's own
 * values to those of the final material, then puts the material chosen by FinalMaterialType in the
 * slot and returns the fade material to the entry's pool. The fixture advances 0.1 seconds a step,
 * so a fade of one second is over after 11 steps, one more than the plain sum to allow for
 * rounding. MaterialAnimationsStorage is shared by all fades and is therefore disposed with the
 * fixture.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TarvikLab.Animators.Materials;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Animators.Materials;

public sealed class MaterialsFadingTests : IDisposable
{
    /// <summary>
    /// Start and Target differ in red, blue and alpha, so progress can be read from red alone: 0 at
    /// the start and 1 at the end.
    /// </summary>
    private static readonly Color Start = new(0, 0, 1, 1);
    private static readonly Color Target = new(1, 0, 0, 0);
    private readonly SceneFixture _game;

    public MaterialsFadingTests()
    {
        _game = new SceneFixture(0.1);
        _game.ResetOnDispose(() => MaterialAnimationsStorage.I.Dispose());
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives the material a _Glow of 0, so a fade of that property has a start value to read.
    /// </summary>
    private static Material Asset(Color color, string name)
    {
        var m = new Material("Standard", name) { Color = color };
        m.SetFloat("_Glow", 0f);
        return m;
    }

    /// <summary>
    /// Gives each slot a material of its own, so a test can tell if slots get mixed up.
    /// </summary>
    private static MeshRenderer MakeRenderer(int slots)
    {
        var r = new SceneObject("Body").AddComponent<MeshRenderer>();
        var shared = new Material[slots];
        for (var i = 0; i < slots; i++)
        {
            shared[i] = Asset(Start, "Skin" + i);
        }
        r.SharedMaterials = shared;
        return r;
    }

    /// <summary>
    /// Builds a fade with one entry that animates _Color. The green override material is set for
    /// all types, so it would show up if a type other than Override picked it. Tests change the
    /// returned entry before calling Animate.
    /// </summary>
    private static (MaterialsFading Fading, MaterialFadeSettings Entry) MakeFade(FinalMaterialType type = FinalMaterialType.Base, bool all = false, float duration = 1f)
    {
        var entry = new MaterialFadeSettings
        {
            FinalMaterial = Asset(Target, "Ghost"),
            FadeAllMaterials = all,
            FinalMaterialType = type,
            NewFinalMaterial = Asset(Color.Green, "Override"),
            Colors = [new MaterialColorFadeSettings { Name = "_Color" }],
            BaseAnimationData = new MaterialFadeAnimationData { Duration = duration },
        };
        return (new MaterialsFading { settings = [entry] }, entry);
    }

    [Fact]
    public void Every_slot_gets_its_own_fade_material_tweened_on_real_time_and_then_the_final_material()
    {
        var r = MakeRenderer(3);
        var shared = r.SharedMaterials;
        var (fading, entry) = MakeFade(all: true);
        // Game time stands still from here, so the fade can advance only if its tween ignores the
        // scale.
        GameTime.Scale = 0f;

        fading.Animate([r]);

        // Keeps the fade materials themselves, which stay reachable here after the slots have
        // moved on to the final material.
        var during = r.SharedMaterials;
        Assert.Equal(3, during.Distinct().Count());
        Assert.All(during, m => Assert.StartsWith("Ghost", m!.Name));
        Assert.All(during, m => Assert.Equal(Start, m!.Color)); // start copied from each slot's own material
        _game.Step(5);
        // Half of the second has passed. The wide range around 0.5 leaves room for easing and for
        // one step more or less.
        Assert.All(during, m => Assert.InRange(m!.Color.R, 0.3f, 0.7f));
        _game.Step(6);

        Assert.All(r.SharedMaterials, m => Assert.Same(entry.FinalMaterial, m));
        Assert.Equal(3, entry.FadeMaterials.Count);
        Assert.All(during, m => Assert.Equal(Target, m!.Color));
        Assert.Equal(Start, shared[0]!.Color); // the shared assets were never touched
    }

    [Theory]
    [InlineData(FinalMaterialType.Base)]
    [InlineData(FinalMaterialType.Initial)]
    [InlineData(FinalMaterialType.Temp)]
    [InlineData(FinalMaterialType.Override)]
    [InlineData((FinalMaterialType)42)]
    public void The_final_material_type_decides_what_ends_in_the_slot(FinalMaterialType type)
    {
        var r = MakeRenderer(1);
        // Must be read before Animate, which puts the fade material in the slot.
        var own = r.Material;
        var (fading, entry) = MakeFade(type);
        fading.Animate([r]);
        var fadeMat = r.SharedMaterial;
        _game.Step(11);

        var final = r.SharedMaterial!;
        switch (type)
        {
            case FinalMaterialType.Initial:
                Assert.Same(own, final);
                break;
            case FinalMaterialType.Temp:
                // Temp leaves a material with the target values in the slot, but not the fade
                // material itself.
                Assert.NotSame(fadeMat, final);
                Assert.Equal(Target, final.Color);
                break;
            case FinalMaterialType.Override:
                Assert.Same(entry.NewFinalMaterial, final);
                break;
            // The undefined value 42 ends up here and behaves like Base.
            default:
                Assert.Same(entry.FinalMaterial, final);
                break;
        }
    }

    [Fact]
    public void A_reversed_property_goes_to_the_target_and_back_while_a_still_one_keeps_its_start()
    {
        var r = MakeRenderer(1);
        var (fading, entry) = MakeFade(FinalMaterialType.Temp);
        // With the way back included the fade lasts two seconds: 10 steps to the target and 10
        // more to the start, plus one for rounding.
        entry.BaseAnimationData.WithReversed = true;
        entry.FinalMaterial!.SetFloat("_Glow", 5f);
        // The final material has a _Glow of 5 and the fade material is a copy of it. Ending at 0
        // thus shows that a property that is not animated still gets the slot's start value.
        entry.Floats = [new MaterialFloatFadeSettings { Name = "_Glow", Animate = false }];
        fading.Animate([r]);
        var fadeMat = r.SharedMaterial!;

        _game.Step(10);
        AssertNear(Target, fadeMat.Color);
        // At the turning point the fade is not over, so the slot must still hold the fade
        // material.
        Assert.Same(fadeMat, r.SharedMaterial);
        _game.Step(11);
        Assert.Equal(Start, r.SharedMaterial!.Color);
        Assert.Equal(0f, r.SharedMaterial.GetFloat("_Glow"));
    }

    [Fact]
    public void A_property_the_final_material_lacks_fades_to_its_fallback_and_integers_reach_their_target()
    {
        var r = MakeRenderer(1);
        // Gives the start material a property that the final material does not have. It starts
        // green and must end at the white fallback.
        r.Material!.SetColor("_Tint", Color.Green);
        var (fading, entry) = MakeFade(FinalMaterialType.Temp);
        entry.FinalMaterial!.SetInt("_Steps", 8);
        entry.Colors.Add(new MaterialColorFadeSettings { Name = "_Tint" });
        // The renderer's material has no _Steps, so the start value comes from the override. It is
        // in place right after Animate, before any step has run.
        entry.Ints = [new MaterialIntFadeSettings { Name = "_Steps", OverrideInitialValue = true, InitialValue = 2 }];
        fading.Animate([r]);
        var fadeMat = r.SharedMaterial!;
        Assert.Equal(2, fadeMat.GetInt("_Steps"));

        _game.Step(5);
        // Halfway from 2 to 8 the value must lie strictly between the two, with 5 as the even
        // midpoint.
        Assert.InRange(fadeMat.GetInt("_Steps"), 3, 7);
        _game.Step(6);

        var final = r.SharedMaterial!;
        Assert.Equal(Color.White, final.GetColor("_Tint"));
        Assert.Equal(8, final.GetInt("_Steps"));
    }

    /// <summary>
    /// Compares all four channels as one distance, because ten float steps of 0.1 need not add up
    /// to exactly 1.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Missing_renderers_are_skipped_and_slots_out_of_range_are_left_alone()
    {
        var r = MakeRenderer(1);
        var (fading, entry) = MakeFade();
        entry.OverrideMaterialIndex = true;
        // Slot 1 is beyond the end for the renderer with one slot and valid for the one with two.
        // The null in front shows that the list is still worked through after a missing renderer.
        entry.MaterialIndex = 1;
        var two = MakeRenderer(2);
        var before = r.Material;

        fading.Animate([null, r, two]);

        Assert.Same(before, r.SharedMaterial);
        Assert.StartsWith("Ghost", two.GetSharedMaterial(1)!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_renderer_listed_twice_is_faded_once_and_ends_with_its_own_material(bool autoKill)
    {
        var r = MakeRenderer(1);
        var own = r.Material;
        var (fading, entry) = MakeFade(FinalMaterialType.Initial);
        fading.autoKill = autoKill;

        // Fading the second mention as well would take the first fade material for the slot's own
        // and leave it there at the end. The repeat is dropped with autoKill off too, so it does
        // not rest on one fade killing another.
        var s = fading.Animate([r, null, r]);

        Assert.True(s.IsActive);
        Assert.StartsWith("Ghost", r.SharedMaterial!.Name);
        _game.Step(11);
        Assert.Same(own, r.SharedMaterial);
        Assert.Single(entry.FadeMaterials);
    }

    [Fact]
    public void A_second_fade_of_a_renderer_first_finishes_the_first_and_reuses_its_fade_material()
    {
        var r = MakeRenderer(1);
        var own = r.Material;
        var (fading, entry) = MakeFade(FinalMaterialType.Initial);
        var first = fading.Animate([r]);
        var firstFadeMat = r.SharedMaterial;
        _game.Step(2);

        // Starting again ends the first fade at once: its own material goes back in the slot and
        // its fade material back to the pool. Only then does the second fade read its start
        // values, which is why the color is Start again and not the value after two steps.
        var second = fading.Animate([r]);

        Assert.False(first.IsActive);
        Assert.Same(firstFadeMat, r.SharedMaterial); // returned, then taken again: last in, first out
        Assert.Equal(Start, r.SharedMaterial!.Color); // the second fade started from the restored material
        Assert.True(MaterialAnimationsStorage.I.TryGetActiveTween(r, out var registered));
        Assert.Equal(second, registered);
        _game.Step(11);
        Assert.Same(own, r.SharedMaterial);
        Assert.Single(entry.FadeMaterials);
        // A finished fade must also leave the storage, not just the slot.
        Assert.False(MaterialAnimationsStorage.I.TryGetActiveTween(r, out _));
    }

    [Fact]
    public void Without_auto_kill_fades_overlap_and_each_takes_its_own_fade_material()
    {
        var r = MakeRenderer(1);
        var (fading, entry) = MakeFade(FinalMaterialType.Initial);
        fading.autoKill = false;
        fading.Animate([r]);
        var firstFadeMat = r.SharedMaterial;
        fading.Animate([r]);
        Assert.NotSame(firstFadeMat, r.SharedMaterial);
        // With autoKill off the fade is not registered, so a later one has nothing to find and
        // end.
        Assert.False(MaterialAnimationsStorage.I.TryGetActiveTween(r, out _));
        _game.Step(11);
        Assert.Equal(2, entry.FadeMaterials.Count);
        Assert.Same(firstFadeMat, r.SharedMaterial); // the second fade saw the first one's material as the slot's own
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_killed_fade_puts_its_final_material_in_place_only_with_complete_on_kill(bool completeOnKill, bool finalExpected)
    {
        var r = MakeRenderer(1);
        var (fading, entry) = MakeFade();
        fading.completeOnKill = completeOnKill;
        var s = fading.Animate([r]);
        _game.Step(3);
        // Stops the fade after 0.3 of its one second. Without completeOnKill the slot is left as
        // it is and the fade material does not return to the pool, hence the count of 0.
        s.Kill();
        Assert.Equal(finalExpected, ReferenceEquals(entry.FinalMaterial, r.SharedMaterial));
        Assert.Equal(finalExpected ? 1 : 0, entry.FadeMaterials.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_storage_lets_go_of_a_renderer_once_its_fade_has_ended_either_way(bool killed)
    {
        var (fading, _) = MakeFade();
        var renderer = FadeAndDestroy(fading, killed);
        // The 0.2 seconds already run and these 1.2 exceed the fade's one second, so an unkilled
        // fade has run out too.
        _game.Step(12);

        // The second collection frees objects that were kept alive by a finalizer during the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(renderer.IsAlive, "the destroyed renderer is still held");
    }

    // Kept out of the test's own frame, so no local of the test holds the renderer.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference FadeAndDestroy(MaterialsFading fading, bool killed)
    {
        var r = MakeRenderer(1);
        var s = fading.Animate([r]);
        _game.Step(2);
        if (killed)
        {
            s.Kill();
        }
        r.Owner.Destroy();
        // A weak reference does not keep the renderer alive, so the caller can tell whether
        // anything else does.
        return new WeakReference(r);
    }

    [Fact]
    public void The_entry_delay_holds_the_fade_back_and_a_destroyed_renderer_only_returns_its_fade_material()
    {
        var r = MakeRenderer(1);
        var (fading, entry) = MakeFade();
        entry.BaseAnimationData.Delay = 0.5f;
        fading.Animate([r]);
        var fadeMat = r.SharedMaterial!;
        // 0.4 seconds is still inside the delay of 0.5. Four more steps make 0.8, which is 0.3
        // into the fade itself.
        _game.Step(4);
        Assert.Equal(Start, fadeMat.Color);
        _game.Step(4);
        Assert.NotEqual(Start, fadeMat.Color);

        r.Owner.Destroy();
        // Runs past the planned end at 1.5 seconds. The renderer is gone, yet its fade material
        // must still come back to the pool.
        _game.Step(10);
        Assert.Same(fadeMat, Assert.Single(entry.FadeMaterials));
    }

    // Delays and lengths whose sum, less the delay, falls short of the length in float arithmetic.
    [Theory]
    [InlineData(0.5f, 0.2f, FinalMaterialType.Base)]
    [InlineData(0.3f, 0.1f, FinalMaterialType.Base)]
    [InlineData(0.5f, 0.2f, FinalMaterialType.Initial)]
    [InlineData(0.7f, 0.6f, FinalMaterialType.Initial)]
    public void A_delayed_fade_ends_with_its_final_material_and_gives_back_its_fade_material(float delay, float duration, FinalMaterialType type)
    {
        var r = MakeRenderer(1);
        var own = r.Material;
        var (fading, entry) = MakeFade(type, duration: duration);
        entry.BaseAnimationData.Delay = delay;
        // Rounds the total up to whole steps and adds two spare: 0.5 + 0.2 seconds is 7 steps, so
        // 9 are run.
        var frames = (int)MathF.Ceiling((delay + duration) / 0.1f) + 2;
        for (var fade = 0; fade < 2; fade++) // the second fade starts from what the first left in the slot
        {
            fading.Animate([r]);
            _game.Step(frames);
            Assert.Same(type == FinalMaterialType.Initial ? own : entry.FinalMaterial, r.SharedMaterial);
            // Still one after the second round, so that fade reused the pooled material instead of
            // making another.
            Assert.Single(entry.FadeMaterials);
        }
    }
}
