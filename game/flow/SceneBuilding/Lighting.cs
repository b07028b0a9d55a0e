using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>The scenes' light: a warm sun from the upper left behind the camera, and a soft sky ambient.</summary>
internal static class Lighting
{
    public static void Add()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        RenderSettings.AmbientColor = new Color(0.45f, 0.48f, 0.55f);
    }
}
