using Tabby.Engine.Rendering;

namespace TarvikLab.Animators.Materials;

/// <summary>Fade settings of a integer shader property; a material without it reads as <c>0</c>.</summary>
[Serializable]
public class MaterialIntFadeSettings : MaterialPropertyFadeSettingsBase<int>
{
    /// <inheritdoc />
    public override int GetProperty(Material material) => Has(material) ? material.GetInt(ID) : 0;

    /// <inheritdoc />
    public override void SetProperty(Material material, int value)
    {
        if (Has(material))
        {
            material.SetInt(ID, value);
        }
    }
}
