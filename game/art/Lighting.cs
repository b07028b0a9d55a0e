using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>The scenes' light and sky: a warm sun from the upper left behind the camera, a soft sky ambient, and a peach-to-blue sky for the camera.</summary>
internal static class Lighting
{
    public static void Add()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.05f;
        RenderSettings.AmbientColor = new Color(0.5f, 0.52f, 0.6f);
    }

    /// <summary>Makes <paramref name="camera"/> draw the sky behind the scene.</summary>
    public static void SkyFor(Camera camera)
    {
        camera.ClearMode = CameraClearMode.Skybox;
        camera.BackgroundColor = Palette.SkyHorizon;
        camera.Sky = Sky();
        camera.FarClip = 90f;
    }

    /// <summary>The sky: a gradient from the horizon (0) to the top of the view (1), in the colour keys the renderer reads.</summary>
    public static Material Sky()
    {
        var sky = new Material("Sky", "Sky") { Color = Palette.SkyHorizon };
        sky.SetColorArray(SkyColors, [Palette.SkyHorizon, Color.Lerp(Palette.SkyHorizon, Palette.SkyTop, 0.6f), Palette.SkyTop]);
        sky.SetFloatArray(SkyAnchors, [0f, 0.3f, 1f]);
        sky.SetInt(SkyCount, 3);
        return sky;
    }

    public const string SkyColors = "_Colors";
    public const string SkyAnchors = "_ColorAnchors";
    public const string SkyCount = "_ColorCount";
}
