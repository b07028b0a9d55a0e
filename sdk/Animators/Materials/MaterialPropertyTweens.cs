using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Tweening;

namespace TarvikLab.Animators.Materials;

/// <summary>
/// Tweens of one material property by id. A material without the property is left as it is (the tween runs and
/// writes nothing), as a shader ignores properties it does not declare.
/// </summary>
public static class MaterialPropertyTweens
{
    /// <summary>Tweens colour property <paramref name="id"/> of <paramref name="material"/> to <paramref name="end"/>.</summary>
    public static Tweener<Color> TweenColor(this Material material, Color end, int id, float duration) =>
        Tweens.To(static (m, k) => ((Material)m!).GetColor(k), static (m, k, v) => WithProperty(m, k)?.SetColor(k, v), Check(material), id, end, duration);

    /// <summary>Tweens float property <paramref name="id"/> of <paramref name="material"/> to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFloat(this Material material, float end, int id, float duration) =>
        Tweens.To(static (m, k) => ((Material)m!).GetFloat(k), static (m, k, v) => WithProperty(m, k)?.SetFloat(k, v), Check(material), id, end, duration);

    /// <summary>Tweens integer property <paramref name="id"/> of <paramref name="material"/> to <paramref name="end"/>.</summary>
    public static Tweener<int> TweenInteger(this Material material, int end, int id, float duration) =>
        Tweens.To(static (m, k) => ((Material)m!).GetInt(k), static (m, k, v) => WithProperty(m, k)?.SetInt(k, v), Check(material), id, end, duration);

    /// <summary>Tweens vector property <paramref name="id"/> of <paramref name="material"/> to <paramref name="end"/>.</summary>
    public static Tweener<Vector4> TweenVector(this Material material, Vector4 end, int id, float duration) =>
        Tweens.To(static (m, k) => ((Material)m!).GetVector(k), static (m, k, v) => WithProperty(m, k)?.SetVector(k, v), Check(material), id, end, duration);

    private static Material Check(Material material) => material ?? throw new ArgumentNullException(nameof(material));

    // The tween's target, when it declares property id; writes go nowhere otherwise.
    private static Material? WithProperty(object? target, int id) => target is Material m && m.HasProperty(id) ? m : null;
}
