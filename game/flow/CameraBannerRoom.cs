using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;

namespace TabbyDash.Flow;

/// <summary>
/// While the banner advert is up, the level's camera draws only above it, so the banner covers none of the track
/// near the cat; the whole screen again once the banner is gone. The room is the banner's height in units of the
/// canvas this sits on, which scales like the banner's own.
/// </summary>
public sealed class CameraBannerRoom : Behaviour
{
    /// <summary>The banner's height in canvas units.</summary>
    internal float room;

    protected override void OnLateFrame()
    {
        if (Camera.Main is not { } camera || GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }
        var height = Canvas.ScreenSize.Y;
        var bottom = Adverts.Provider.IsBannerShown ? Math.Clamp(room * canvas.ScaleFactor / height, 0f, 0.5f) : 0f;
        if (camera.ViewportRect.Y != bottom)
        {
            camera.ViewportRect = new Rect(0f, bottom, 1f, 1f - bottom);
        }
    }
}
