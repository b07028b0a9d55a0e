using Tabby.Engine.Rendering;
using TarvikLab.Core;
using TarvikLab.UIBuilder.Core;

namespace TarvikLab.UIBuilder.Config;

/// <summary>Settings of the UI camera.</summary>
[Serializable]
public class CameraConfig
{
    /// <summary>Draw order of the camera.</summary>
    public int depth = -1;

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearMode clearFlags = CameraClearMode.SolidColor;

    /// <summary>Far clip plane.</summary>
    public float farClipPlane = 10f;

    /// <summary>Whether the projection is orthographic.</summary>
    public bool orthographic = true;

    /// <summary>Whether occlusion culling is on.</summary>
    public bool OcclusionCulling = true;

    /// <summary>
    /// Applies, in this order: depth, clear mode, orthographic projection, far clip plane, culling mask and occlusion
    /// culling. The culling mask is the UI layer alone: 1 shifted left by the layer of the UI manager's configuration,
    /// modulo 32 (so a layer name that matches nothing, number -1, selects layer 31).
    /// </summary>
    /// <exception cref="NullReferenceException">No UI manager, or one without a configuration, is registered.</exception>
    public void SetFor(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Depth = depth;
        camera.ClearMode = clearFlags;
        camera.Projection = orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective;
        camera.FarClip = farClipPlane;
        camera.CullingMask = 1 << (SingleScript<UIManager>.I!.Config!.Layer & 31);
        camera.UseOcclusionCulling = OcclusionCulling;
    }
}
