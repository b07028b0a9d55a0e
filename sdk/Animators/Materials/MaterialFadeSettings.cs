using System.Globalization;
using Tabby.Engine.Rendering;

namespace TarvikLab.Animators.Materials;

/// <summary>
/// One entry of a material fade: which slots of a renderer fade, the material every fade material is copied from and
/// whose values are the targets, which material ends up in the slot, and the property lists with their timing.
/// Idle fade materials are kept in <see cref="FadeMaterials"/> and reused last in, first out.
/// </summary>
[Serializable]
public class MaterialFadeSettings
{
    /// <summary>Source of every fade material, final material for <see cref="FinalMaterialType.Base"/>, and holder of the target values.</summary>
    public Material? FinalMaterial;

    /// <summary>Fade every slot of the renderer.</summary>
    public bool FadeAllMaterials;

    /// <summary>When not fading every slot: fade slot <see cref="MaterialIndex"/> instead of slot 0.</summary>
    public bool OverrideMaterialIndex;

    /// <summary>The slot to fade when <see cref="OverrideMaterialIndex"/> is set (0 or more).</summary>
    public int MaterialIndex;

    /// <summary>Which material a faded slot receives at the end.</summary>
    public FinalMaterialType FinalMaterialType;

    /// <summary>The final material for <see cref="FinalMaterialType.Override"/>.</summary>
    public Material? NewFinalMaterial;

    /// <summary>Colour properties.</summary>
    public List<MaterialColorFadeSettings> Colors = new();

    /// <summary>Texture properties (set at the start only).</summary>
    public List<MaterialTextureFadeSettings> Textures = new();

    /// <summary>Integer properties.</summary>
    public List<MaterialIntFadeSettings> Ints = new();

    /// <summary>Float properties.</summary>
    public List<MaterialFloatFadeSettings> Floats = new();

    /// <summary>Four-float vector properties.</summary>
    public List<MaterialVectorFadeSettings> Vectors = new();

    /// <summary>The timing of every property without its own; its delay delays this entry's fades.</summary>
    public MaterialFadeAnimationData BaseAnimationData = new();

    /// <summary>Idle fade materials kept for reuse.</summary>
    public Stack<Material> FadeMaterials { get; protected set; } = new();

    /// <summary>The editor's caption: the final material's name (or "empty"), " - ", then "all", the slot index, or "0".</summary>
    internal string Label =>
        (FinalMaterial?.Name ?? "empty") + " - " +
        (FadeAllMaterials ? "all" : OverrideMaterialIndex ? MaterialIndex.ToString(CultureInfo.InvariantCulture) : "0");

    /// <summary>Whether the editor shows <see cref="NewFinalMaterial"/>.</summary>
    internal bool IsOverrideFinalMaterial => FinalMaterialType == FinalMaterialType.Override;

    /// <summary>Derives the property ids and reads every target value from <see cref="FinalMaterial"/>; does nothing without one.</summary>
    public void Init()
    {
        if (FinalMaterial is null)
        {
            return;
        }
        foreach (var p in Colors)
        {
            p.Init(FinalMaterial);
        }
        foreach (var p in Textures)
        {
            p.Init(FinalMaterial);
        }
        foreach (var p in Ints)
        {
            p.Init(FinalMaterial);
        }
        foreach (var p in Floats)
        {
            p.Init(FinalMaterial);
        }
        foreach (var p in Vectors)
        {
            p.Init(FinalMaterial);
        }
    }

    /// <summary>An idle fade material, or a new copy of <see cref="FinalMaterial"/> when none is idle.</summary>
    /// <exception cref="InvalidOperationException">The entry has no final material to copy.</exception>
    public Material GetFadeMaterial()
    {
        if (FadeMaterials.Count == 0)
        {
            var source = FinalMaterial ?? throw new InvalidOperationException($"The material fade entry '{Label}' has no final material to make fade materials from.");
            FadeMaterials.Push(new Material(source));
        }
        return FadeMaterials.Pop();
    }
}
