using Tabby.Engine;
using Tabby.Engine.UI;
using Tabby.Tweening;

namespace TabbyDash.Flow;

/// <summary>
/// Hides a scene load behind black: fades in so the screen is black when the load happens, is kept across it, and
/// fades out over the new scene on real time (a prompt that stops the level's time must not keep it black), then goes.
/// The frame that builds the new scene is never seen.
/// </summary>
public sealed class LoadCover : Behaviour
{
    /// <summary>How long each fade takes.</summary>
    public const float FadeSeconds = 0.3f;

    internal Image? black;
    private Scene? _from;
    private bool _leaving;

    /// <summary>Whether the cover is on its way: fading in, kept over the load, or fading out.</summary>
    public bool IsCovering => _from is not null;

    /// <summary>Starts covering so the screen is fully black <paramref name="loadIn"/> seconds of game time from now, when the load is due.</summary>
    public void CoverLoadIn(float loadIn)
    {
        var image = black ?? throw new InvalidOperationException($"LoadCover on '{Owner.Name}' has no image set.");
        _from = GameHost.Current.ActiveScene;
        Owner.KeepAcrossLoads();
        image.TweenColor(Opaque(image, 1f), FadeSeconds).SetDelay(MathF.Max(loadIn - FadeSeconds, 0f));
    }

    protected override void OnFrame()
    {
        if (_from is null || _leaving || ReferenceEquals(GameHost.Current.ActiveScene, _from))
        {
            return;
        }
        _leaving = true;
        var image = black!;
        Tweens.Kill(image);
        image.Color = Opaque(image, 1f);
        image.TweenColor(Opaque(image, 0f), FadeSeconds).SetUnscaledTime().OnComplete(static o => ((SceneObject)o!).Destroy(), Owner);
    }

    private static Color Opaque(Image image, float alpha) => new(image.Color.R, image.Color.G, image.Color.B, alpha);
}
