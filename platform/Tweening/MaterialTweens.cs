using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace Tabby.Tweening;

/// <summary>
/// Tween shortcuts for material properties, by property id (<see cref="NameId.Of"/>). Each tween is tied to the
/// material: it dies quietly when the material is destroyed, and <c>Tweens.Kill(material)</c> kills them all.
/// </summary>
public static class MaterialTweens
{
    private static readonly ValueGetter<Color> GetColor = static (m, id) => ((Material)m!).GetColor(id);
    private static readonly ValueSetter<Color> SetColor = static (m, id, v) => ((Material)m!).SetColor(id, v);
    private static readonly ValueGetter<float> GetFloat = static (m, id) => ((Material)m!).GetFloat(id);
    private static readonly ValueSetter<float> SetFloat = static (m, id, v) => ((Material)m!).SetFloat(id, v);
    private static readonly ValueGetter<Vector4> GetVector = static (m, id) => ((Material)m!).GetVector(id);
    private static readonly ValueSetter<Vector4> SetVector = static (m, id, v) => ((Material)m!).SetVector(id, v);
    private static readonly ValueGetter<Vector2> GetOffset = static (m, id) => ((Material)m!).GetTextureOffset(id);
    private static readonly ValueSetter<Vector2> SetOffset = static (m, id, v) => ((Material)m!).SetTextureOffset(id, v);

    /// <summary>Tweens the colour property <paramref name="propertyId"/> to <paramref name="end"/>.</summary>
    public static Tweener<Color> TweenColor(this Material material, Color end, int propertyId, float duration) =>
        Tweens.To(GetColor, SetColor, Checked(material), propertyId, end, duration);

    /// <summary>Tweens the main colour to <paramref name="end"/>.</summary>
    public static Tweener<Color> TweenColor(this Material material, Color end, float duration) =>
        material.TweenColor(end, Material.ColorId, duration);

    /// <summary>Tweens the main colour's opacity to <paramref name="end"/>, leaving red, green and blue as they are.</summary>
    public static Tweener<float> TweenFade(this Material material, float end, float duration) =>
        Tweens.To(static (m, id) => ((Material)m!).GetColor(id).A, static (m, id, v) =>
        {
            var mat = (Material)m!;
            mat.SetColor(id, mat.GetColor(id).WithAlpha(v));
        }, Checked(material), Material.ColorId, end, duration);

    /// <summary>Tweens the float property <paramref name="propertyId"/> to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFloat(this Material material, float end, int propertyId, float duration) =>
        Tweens.To(GetFloat, SetFloat, Checked(material), propertyId, end, duration);

    /// <summary>Tweens the vector property <paramref name="propertyId"/> to <paramref name="end"/>.</summary>
    public static Tweener<Vector4> TweenVector(this Material material, Vector4 end, int propertyId, float duration) =>
        Tweens.To(GetVector, SetVector, Checked(material), propertyId, end, duration);

    /// <summary>Tweens the offset of texture property <paramref name="propertyId"/> to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenTextureOffset(this Material material, Vector2 end, int propertyId, float duration) =>
        Tweens.To(GetOffset, SetOffset, Checked(material), propertyId, end, duration);

    /// <summary>Tweens the main texture's offset to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenTextureOffset(this Material material, Vector2 end, float duration) =>
        material.TweenTextureOffset(end, Material.MainTextureId, duration);

    private static Material Checked(Material material) => material ?? throw new ArgumentNullException(nameof(material));
}
