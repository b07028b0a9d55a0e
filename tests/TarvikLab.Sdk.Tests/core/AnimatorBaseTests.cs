/*
 * Shows that one animator instance can drive several objects at once because each call returns its
 * own tween. The test loads a group animator by path, runs it on game time beside a single-object
 * animator on real time, and freezes the game clock to tell the two apart. Stepping then advances
 * each tween, and positions and scales are read between the steps.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Resources;
using Tabby.Tweening;
using TarvikLab.Core;
using TarvikLab.Helpers.Animator;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Core;

public sealed class AnimatorBaseTests : IDisposable
{
    private const string AssetPath = "Animators/RiseAll";
    private readonly SceneFixture _game = new(0.25);

    /// <summary>
    /// The registration belongs to the asset registry and not to the scene, so its removal is tied
    /// to the fixture's disposal.
    /// </summary>
    public AnimatorBaseTests() => _game.ResetOnDispose(() => Assets.Unregister(AssetPath));

    public void Dispose() => _game.Dispose();

    /// <summary>Raises every transform of a group together, as a fade over a set of renderers runs.</summary>
    private sealed class RiseAll : AnimatorBase<Transform[]>
    {
        /// <summary>
        /// Each target is taken from the transform's height at the time of the call: heights 0 and
        /// 5 become targets 1 and 6. Joining makes the moves run side by side, so the group takes
        /// one second and not one second per member.
        /// </summary>
        public override Tween Animate(Transform[] obj)
        {
            var all = Tweens.Sequence();
            foreach (var t in obj)
            {
                all.Join(t.TweenMoveY(t.Position.Y + 1f, 1f).AsTween);
            }
            return all;
        }
    }

    private sealed class Grow : BaseAnimator<Transform>
    {
        /// <summary>
        /// Read at each call, so a change affects later animations and not a tween that was already
        /// made.
        /// </summary>
        public float To = 2f;

        public override Tween Animate(Transform obj) => obj.TweenScale(To, 1f).SetUnscaledTime().AsTween;

        public override void AnimateImmediately(Transform obj) => obj.LocalScale = new Vector3(To);
    }

    [Fact]
    public void One_animator_asset_serves_several_objects_at_once_over_frames_or_at_once()
    {
        Assets.Register(AssetPath, new RiseAll());
        var rise = Assets.Load<AnimatorBase<Transform[]>>(AssetPath)!;
        var group = new[] { new SceneObject("a").Transform, new SceneObject("b").Transform };
        group[1].Position = new Vector3(0f, 5f, 0f);
        var grow = new Grow();
        var first = new SceneObject("first").Transform;
        var second = new SceneObject("second").Transform;

        var rising = rise.Animate(group);
        var growing = grow.Animate(first);
        GameTime.Scale = 0f; // the grow animation runs on real time, the rise on game time
        _game.Step(2);
        // Starts after two of the five frozen steps. At 0.25 per step the first object has had
        // 1.25 seconds and is finished, while this one has had 0.75 of its one second and sits
        // between scale 1 and 2.
        var late = grow.Animate(second); // the asset keeps nothing of the first object's animation
        _game.Step(3);

        Assert.True(rising.IsActive);
        Assert.Equal(0f, group[0].Position.Y);
        Assert.False(growing.IsActive);
        Assert.Equal(new Vector3(2f), first.LocalScale);
        Assert.True(late.IsActive);
        Assert.InRange(second.LocalScale.X, 1.01f, 1.99f);

        GameTime.Scale = 1f;
        // Five steps give 1.25 seconds of game time, enough for the whole one-second rise that had
        // not moved while the scale was 0.
        _game.Step(5);
        Assert.Equal(1f, group[0].Position.Y, 3);
        Assert.Equal(6f, group[1].Position.Y, 3);
        Assert.Equal(new Vector3(2f), second.LocalScale);

        var third = new SceneObject("third").Transform;
        grow.To = 0.5f;
        grow.AnimateImmediately(third);
        Assert.Equal(new Vector3(0.5f), third.LocalScale);
    }
}
