using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TarvikLab.Animators.Materials;

/// <summary>Fade settings of a colour shader property; a material without it reads as <c>Color.White</c>.</summary>
[Serializable]
public class MaterialColorFadeSettings : MaterialPropertyFadeSettingsBase<Color>
{
    /// <inheritdoc />
    public override Color GetProperty(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return material.HasProperty(ID) ? material.GetColor(ID) : Color.White;
    }

    /// <inheritdoc />
    public override void SetProperty(Material material, Color value)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (material.HasProperty(ID))
        {
            material.SetColor(ID, value);
        }
    }
}
