using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Track;

/// <summary>Feeds a colour gradient to a material as arrays (colours, alphas and their anchors), when it starts and every frame.</summary>
public sealed class GradientComponentManager : Behaviour
{
    /// <summary>The gradient fed to the material.</summary>
    public Gradient gradient = new();
    /// <summary>The material that receives the gradient's arrays and counts.</summary>
    public Material? mat;
    private Color[] colors = [];
    private float[] alphas = [];
    private float[] colorAnchors = [];
    private float[] alphaAnchors = [];

    protected override void OnStarted() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var colourKeys = gradient.ColorKeys;
        var alphaKeys = gradient.AlphaKeys;
        // Rebuilt only when the gradient's key counts change, so a steady gradient allocates nothing per frame.
        if (colors.Length != colourKeys.Count)
        {
            colors = new Color[colourKeys.Count];
            colorAnchors = new float[colourKeys.Count];
        }
        if (alphas.Length != alphaKeys.Count)
        {
            alphas = new float[alphaKeys.Count];
            alphaAnchors = new float[alphaKeys.Count];
        }
        for (var i = 0; i < colourKeys.Count; i++)
        {
            colors[i] = colourKeys[i].Color;
            colorAnchors[i] = colourKeys[i].Time;
        }
        for (var j = 0; j < alphaKeys.Count; j++)
        {
            alphas[j] = alphaKeys[j].Alpha;
            alphaAnchors[j] = alphaKeys[j].Time;
        }
        var m = mat ?? throw new InvalidOperationException($"GradientComponentManager on '{Owner.Name}' has no material.");
        m.SetColorArray("_Colors", colors);
        m.SetFloatArray("_Alphas", alphas);
        m.SetFloatArray("_ColorAnchors", colorAnchors);
        m.SetFloatArray("_AlphaAnchors", alphaAnchors);
        m.SetInt("_ColorCount", colourKeys.Count);
        m.SetInt("_AlphaCount", alphaKeys.Count);
    }
}
