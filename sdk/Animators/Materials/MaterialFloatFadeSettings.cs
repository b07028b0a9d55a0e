using Tabby.Engine.Rendering;

namespace TarvikLab.Animators.Materials;

/// <summary>Fade settings of a float shader property; a material without it reads as <c>0f</c>.</summary>
[Serializable]
public class MaterialFloatFadeSettings : MaterialPropertyFadeSettingsBase<float>
{
    /// <inheritdoc />
    public override float GetProperty(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return material.HasProperty(ID) ? material.GetFloat(ID) : 0f;
    }

    /// <inheritdoc />
    public override void SetProperty(Material material, float value)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (material.HasProperty(ID))
        {
            material.SetFloat(ID, value);
        }
    }
}
