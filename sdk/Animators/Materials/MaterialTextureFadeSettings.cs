using Tabby.Engine.Rendering;

namespace TarvikLab.Animators.Materials;

/// <summary>Fade settings of a texture property (set at the start of a fade, never tweened); a material without it reads as a new 1 by 1 texture.</summary>
[Serializable]
public class MaterialTextureFadeSettings : MaterialPropertyFadeSettingsBase<Texture?>
{
    /// <inheritdoc />
    public override Texture? GetProperty(Material material) => Has(material) ? material.GetTexture(ID) : new Texture(1, 1);

    /// <inheritdoc />
    public override void SetProperty(Material material, Texture? value)
    {
        if (Has(material))
        {
            material.SetTexture(ID, value);
        }
    }
}
