/*
 * Checks the settings of a material fade without running one: how Init fills in ids and target
 * values, how SetProperty treats a missing property, how fade materials are pooled, and how the
 * label is put together. The tests share the material built by Final, whose known values serve as
 * the expected targets.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TarvikLab.Animators.Materials;

namespace TarvikLab.Sdk.Tests.Animators.Materials;

public sealed class MaterialFadeSettingsTests
{
    /// <summary>
    /// Builds a new material on each call, so a test may change it freely. Its Color is what Init
    /// finds under the name _Color.
    /// </summary>
    private static Material Final()
    {
        var m = new Material("Fade", "Ghost") { Color = new Color(1, 0, 0, 0) };
        m.SetFloat("_Glow", 2f);
        m.SetInt("_Steps", 4);
        m.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        return m;
    }

    [Fact]
    public void Init_derives_ids_and_takes_every_target_from_the_final_material_with_fallbacks_for_missing_ones()
    {
        // Blue and 9 are preset to show that Init overwrites them. A value found in the final
        // material wins, and where the property is missing a fixed fallback is used instead of the
        // preset: white for a color, 0 for a float, a 1 by 1 texture.
        var settings = new MaterialFadeSettings
        {
            FinalMaterial = Final(),
            Colors = [new() { Name = "_Color", FinalValue = Color.Blue }, new() { Name = "_Missing" }],
            Floats = [new() { Name = "_Glow" }, new() { Name = "_Nothing", FinalValue = 9f }],
            Ints = [new() { Name = "_Steps" }],
            Vectors = [new() { Name = "_Wind" }],
            Textures = [new() { Name = "_Absent" }],
        };
        settings.Init();

        Assert.Equal(NameId.Of("_Color"), settings.Colors[0].ID);
        Assert.Equal(new Color(1, 0, 0, 0), settings.Colors[0].FinalValue);
        Assert.Equal(Color.White, settings.Colors[1].FinalValue);
        Assert.Equal(2f, settings.Floats[0].FinalValue);
        Assert.Equal(0f, settings.Floats[1].FinalValue);
        Assert.Equal(4, settings.Ints[0].FinalValue);
        Assert.Equal(new Vector4(1, 2, 3, 4), settings.Vectors[0].FinalValue);
        Assert.Equal((1, 1), (settings.Textures[0].FinalValue!.Width, settings.Textures[0].FinalValue!.Height));
    }

    [Fact]
    public void Setting_a_property_the_material_lacks_does_nothing()
    {
        var p = new MaterialFloatFadeSettings { Name = "_Glow" };
        // Init must come first, as it derives the id from the name. The material given here
        // supplies the target and is not the one SetProperty writes to.
        p.Init(Final());
        var plain = new Material();
        p.SetProperty(plain, 5f);
        Assert.False(plain.HasProperty("_Glow"));
        var withIt = Final();
        p.SetProperty(withIt, 5f);
        Assert.Equal(5f, withIt.GetFloat("_Glow"));
    }

    [Fact]
    public void Fade_materials_are_copies_of_the_final_material_reused_last_in_first_out()
    {
        var settings = new MaterialFadeSettings { FinalMaterial = Final() };
        // Nothing has been pushed back yet, so both calls make a new copy. FadeMaterials holds the
        // idle copies, and a caller has to push one back before it can be reused.
        var a = settings.GetFadeMaterial();
        var b = settings.GetFadeMaterial();
        Assert.NotSame(a, b);
        Assert.NotSame(settings.FinalMaterial, a);
        Assert.Equal(2f, a.GetFloat("_Glow"));

        settings.FadeMaterials.Push(a);
        settings.FadeMaterials.Push(b);
        Assert.Same(b, settings.GetFadeMaterial());
        Assert.Same(a, settings.GetFadeMaterial());
        // With an empty pool and no final material there is nothing to copy, so the call throws.
        Assert.Throws<InvalidOperationException>(() => new MaterialFadeSettings().GetFadeMaterial());
    }

    [Theory]
    [InlineData(false, false, 5, "Ghost - 0")]
    [InlineData(false, true, 2, "Ghost - 2")]
    [InlineData(true, true, 2, "Ghost - all")]
    public void The_label_names_the_final_material_and_the_faded_slot(bool all, bool overrideIndex, int index, string expected)
    {
        // The index counts only when the override is on: 5 without it gives slot 0, and 2 with it
        // gives slot 2. Fading all materials takes precedence over both.
        var settings = new MaterialFadeSettings { FinalMaterial = Final(), FadeAllMaterials = all, OverrideMaterialIndex = overrideIndex, MaterialIndex = index };
        Assert.Equal(expected, settings.Label);
        Assert.Equal("empty - 2", new MaterialFadeSettings { OverrideMaterialIndex = true, MaterialIndex = 2 }.Label);
        Assert.True(new MaterialFadeSettings { FinalMaterialType = FinalMaterialType.Override }.IsOverrideFinalMaterial);
    }
}
