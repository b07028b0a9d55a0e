using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TarvikLab.Animators.Materials;

/// <summary>Fade settings of a colour shader property; a material without it reads as <c>Color.White</c>.</summary>
[Serializable]
public class MaterialColorFadeSettings : MaterialPropertyFadeSettingsBase<Color>
{
    /// <inheritdoc />
    public override Color GetProperty(Material material) => Has(material) ? material.GetColor(ID) : Color.White;

    /// <inheritdoc />
    public override void SetProperty(Material material, Color value)
    {
        if (Has(material))
        {
            material.SetColor(ID, value);
        }
    }
}
