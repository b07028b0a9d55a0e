using System.Numerics;
using Tabby.Engine.Rendering;

namespace TarvikLab.Animators.Materials;

/// <summary>Fade settings of a four-float vector shader property; a material without it reads as <c>Vector4.Zero</c>.</summary>
[Serializable]
public class MaterialVectorFadeSettings : MaterialPropertyFadeSettingsBase<Vector4>
{
    /// <inheritdoc />
    public override Vector4 GetProperty(Material material) => Has(material) ? material.GetVector(ID) : Vector4.Zero;

    /// <inheritdoc />
    public override void SetProperty(Material material, Vector4 value)
    {
        if (Has(material))
        {
            material.SetVector(ID, value);
        }
    }
}
