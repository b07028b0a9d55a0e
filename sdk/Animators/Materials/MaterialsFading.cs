using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Tweening;
using TarvikLab.Core;
using TarvikLab.Extensions;

namespace TarvikLab.Animators.Materials;

/// <summary>
/// A fade asset: for every renderer and every settings entry it puts fade materials (copies of the entry's final
/// material) into the renderer's own material slots, tweens their shader properties on real time, and when each fade
/// ends puts the entry's final material in the slot. A property the final material lacks is still tweened, towards
/// its kind's fallback value (white, 0, zero vector), and so ends up on the fade material. With <see cref="autoKill"/> a new fade of a renderer first
/// finishes the one running on it.
/// </summary>
public class MaterialsFading : AnimatorBase<Renderer?[]>
{
    /// <summary>Register each fade, so a later fade of the same renderer finishes it first.</summary>
    public bool autoKill = true;

    /// <summary>With <see cref="autoKill"/>: a fade that is killed still puts its final materials in place.</summary>
    public bool completeOnKill = true;

    /// <summary>The entries, applied in order.</summary>
    public MaterialFadeSettings[] settings = [];

    private bool isInited;

    /// <summary>
    /// Fades every renderer of <paramref name="renderers"/> (missing ones are skipped, one listed twice is faded once)
    /// alongside each other; the fade materials are in the slots when this returns. The sequence starts by itself.
    /// </summary>
    public override Tween Animate(Renderer?[] renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        TryInit();
        var s = Tweens.Sequence().SetUnscaledTime();
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            // A renderer listed again is faded once: finishing its registered fade would end this very sequence.
            if (!renderer.IsAlive() || Array.IndexOf(renderers, renderer, 0, i) >= 0)
            {
                continue;
            }
            MaterialAnimationsStorage.I.FinishAnimation(renderer);
            s.Join(FadeRenderer(renderer));
            if (autoKill)
            {
                MaterialAnimationsStorage.I.RegisterAnimation(renderer, s);
            }
        }
        return s;
    }

    private void TryInit()
    {
        if (isInited)
        {
            return;
        }
        isInited = true;
        foreach (var entry in settings)
        {
            entry.Init();
        }
    }

    private Sequence FadeRenderer(Renderer view)
    {
        var r = Tweens.Sequence();
        if (!view.IsAlive())
        {
            return r;
        }
        var materials = view.Materials;
        foreach (var entry in settings)
        {
            if (entry.FadeAllMaterials)
            {
                for (var j = 0; j < materials.Length; j++)
                {
                    FadeSlot(r, entry, materials, view, j);
                }
            }
            else
            {
                var slot = entry.OverrideMaterialIndex ? entry.MaterialIndex : 0;
                // A negative index names no slot, like one past the end.
                if (slot >= 0 && slot < materials.Length)
                {
                    FadeSlot(r, entry, materials, view, slot);
                }
            }
        }
        view.Materials = materials;
        return r;
    }

    private void FadeSlot(Sequence r, MaterialFadeSettings entry, Material?[] materials, Renderer view, int j)
    {
        var fadeMat = entry.GetFadeMaterial();
        var curMat = materials[j];
        var f = Fade(entry, curMat, fadeMat);
        materials[j] = fadeMat;
        f.OnComplete(() => CompleteFade(entry, fadeMat, curMat, view, j));
        if (autoKill && completeOnKill)
        {
            f.OnKill(() => CompleteFade(entry, fadeMat, curMat, view, j));
        }
        f.SetDelay(entry.BaseAnimationData.Delay);
        r.Join(f);
    }

    private static Sequence Fade(MaterialFadeSettings fadeSettings, Material? currentMaterial, Material fadeMat)
    {
        var q = Tweens.Sequence();
        InitProperties<MaterialColorFadeSettings, Color>(fadeSettings.Colors, currentMaterial, fadeMat);
        InitProperties<MaterialVectorFadeSettings, System.Numerics.Vector4>(fadeSettings.Vectors, currentMaterial, fadeMat);
        InitProperties<MaterialTextureFadeSettings, Texture?>(fadeSettings.Textures, currentMaterial, fadeMat);
        InitProperties<MaterialFloatFadeSettings, float>(fadeSettings.Floats, currentMaterial, fadeMat);
        InitProperties<MaterialIntFadeSettings, int>(fadeSettings.Ints, currentMaterial, fadeMat);
        var data = fadeSettings.BaseAnimationData;
        AnimateProperties<MaterialColorFadeSettings, Color>(q, fadeSettings.Colors, data, currentMaterial, (v, id, d) => MaterialTweens.TweenColor(fadeMat, v, id, d));
        AnimateProperties<MaterialFloatFadeSettings, float>(q, fadeSettings.Floats, data, currentMaterial, (v, id, d) => MaterialTweens.TweenFloat(fadeMat, v, id, d));
        AnimateProperties<MaterialIntFadeSettings, int>(q, fadeSettings.Ints, data, currentMaterial, (v, id, d) => fadeMat.TweenInt(v, id, d));
        AnimateProperties<MaterialVectorFadeSettings, System.Numerics.Vector4>(q, fadeSettings.Vectors, data, currentMaterial, (v, id, d) => MaterialTweens.TweenVector(fadeMat, v, id, d));
        return q;
    }

    private static void CompleteFade(MaterialFadeSettings fadeSettings, Material fadeMaterial, Material? currentMaterial, Renderer view, int materialIndex)
    {
        fadeSettings.FadeMaterials.Push(fadeMaterial);
        if (!view.IsAlive())
        {
            return;
        }
        var final = fadeSettings.FinalMaterialType switch
        {
            FinalMaterialType.Initial => currentMaterial,
            FinalMaterialType.Temp => new Material(fadeMaterial),
            FinalMaterialType.Override => fadeSettings.NewFinalMaterial,
            _ => fadeSettings.FinalMaterial,
        };
        var materials = view.Materials;
        if (materialIndex >= 0 && materialIndex < materials.Length)
        {
            materials[materialIndex] = final;
        }
        view.Materials = materials;
    }

    private static void InitProperties<T1, T2>(List<T1> data, Material? currentMaterial, Material fadeMaterial)
        where T1 : MaterialPropertyFadeSettingsBase<T2>
    {
        foreach (var p in data)
        {
            T2 value;
            if (p.OverrideInitialValue)
            {
                value = p.InitialValue;
            }
            else if (p.CopyInitialValue && currentMaterial is not null)
            {
                value = p.GetProperty(currentMaterial);
            }
            else
            {
                continue;
            }
            p.SetProperty(fadeMaterial, value);
        }
    }

    private static void AnimateProperties<T1, T2>(Sequence fadeSequence, List<T1> settings, MaterialFadeAnimationData baseAnimationData,
        Material? currentMaterial, Func<T2, int, float, Tween> tween)
        where T1 : MaterialPropertyFadeSettingsBase<T2>
    {
        foreach (var p in settings)
        {
            if (!p.Animate)
            {
                continue;
            }
            var d = p.OverrideAnimationData && p.AnimationData is not null ? p.AnimationData : baseAnimationData;
            fadeSequence.Join(tween(p.FinalValue, p.ID, d.Duration).SetEase(d.Ease).SetUnscaledTime());
            if (d.WithReversed && currentMaterial is not null)
            {
                var back = p.GetProperty(currentMaterial);
                fadeSequence.Append(tween(back, p.ID, d.Duration).SetEase(d.Ease).SetUnscaledTime());
            }
        }
    }
}
