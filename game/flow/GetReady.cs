using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;
using Tabby.Tweening;

namespace TabbyDash.Flow;

/// <summary>
/// Fills the start scene's wait before the level: a card with the level's name and title pops up in the middle and
/// the cat gets ready (a crouch, a stretch, two hops and a turn towards the way it will run). Only the look: the wait
/// itself is the <see cref="GameManager"/>'s.
/// </summary>
public sealed class GetReady : Behaviour
{
    internal SceneObject? card;
    internal TextLabel? levelName;
    internal TextLabel? levelTitle;

    /// <summary>The labels at the top of the start screen whose texts the card repeats.</summary>
    internal TextLabel? nameSource;
    internal TextLabel? titleSource;

    internal Transform? cat;

    /// <summary>What the card takes the place of (the settings button).</summary>
    internal SceneObject? hidden;

    /// <summary>Whether the card is up.</summary>
    public bool IsShown => card is { ActiveSelf: true };

    /// <summary>Shows the card and starts the cat's warm-up.</summary>
    public void Play()
    {
        var shown = card ?? throw Missing("card");
        (levelName ?? throw Missing("level label")).Text = nameSource?.Text ?? "";
        (levelTitle ?? throw Missing("title label")).Text = titleSource?.Text ?? "";
        hidden?.SetActive(false);
        shown.SetActive(true);
        shown.Transform.LocalScale = new Vector3(0.5f);
        shown.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);

        var body = cat ?? throw Missing("cat");
        var rest = body.LocalPosition;
        var crouch = new Vector3(1.12f, 0.8f, 1.12f);
        var stretch = new Vector3(0.92f, 1.12f, 0.92f);
        Tweens.Sequence()
            .AppendInterval(0.3f)
            .Append(body.TweenScale(crouch, 0.35f).SetEase(Ease.OutQuad).AsTween)
            .Append(body.TweenScale(stretch, 0.25f).SetEase(Ease.OutQuad).AsTween)
            .Append(body.TweenScale(Vector3.One, 0.2f).AsTween)
            .Append(body.TweenLocalMoveY(rest.Y + 0.35f, 0.22f).SetEase(Ease.OutQuad).AsTween)
            .Append(body.TweenLocalMoveY(rest.Y, 0.22f).SetEase(Ease.InQuad).AsTween)
            .Append(body.TweenLocalMoveY(rest.Y + 0.35f, 0.22f).SetEase(Ease.OutQuad).AsTween)
            .Append(body.TweenLocalMoveY(rest.Y, 0.22f).SetEase(Ease.InQuad).AsTween)
            .Append(body.TweenRotate(new Vector3(0f, 0f, 0f), 0.6f).SetEase(Ease.InOutSine).AsTween)
            .Append(body.TweenScale(crouch, 0.3f).SetEase(Ease.OutQuad).AsTween);
    }

    private InvalidOperationException Missing(string what) => new($"GetReady on '{Owner.Name}' has no {what} set.");
}
