using Tabby.Engine.Rendering;

namespace TarvikLab.Animators.Materials;

/// <summary>Fade settings of a float shader property; a material without it reads as <c>0f</c>.</summary>
[Serializable]
public class MaterialFloatFadeSettings : MaterialPropertyFadeSettingsBase<float>
{
    /// <inheritdoc />
    public override float GetProperty(Material material) => Has(material) ? material.GetFloat(ID) : 0f;

    /// <inheritdoc />
    public override void SetProperty(Material material, float value)
    {
        if (Has(material))
        {
            material.SetFloat(ID, value);
        }
    }
}
