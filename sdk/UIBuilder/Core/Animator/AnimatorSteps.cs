using System.Numerics;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>
/// The settings and end states several animators share. Animators derive straight from <see cref="BaseAnimator"/>,
/// so what they have in common lives here rather than in an intermediate base.
/// </summary>
internal static class AnimatorSteps
{
    /// <summary>Makes <paramref name="tween"/> speed-based with <paramref name="ease"/> on real time, in that order.</summary>
    public static Tween AtSpeed<THandle>(THandle tween, Ease ease)
        where THandle : struct, ITweenHandle =>
        tween.SetSpeedBased().SetEase(ease).SetUnscaledTime().AsTween;

    /// <summary>Starts <paramref name="tween"/> after <paramref name="delay"/>, then as <see cref="AtSpeed"/>.</summary>
    public static Tween AtSpeedAfter<THandle>(THandle tween, float delay, Ease ease)
        where THandle : struct, ITweenHandle =>
        AtSpeed(tween.SetDelay(delay), ease);

    /// <summary>The immediate end state of the scale animators: the raycast blocking, and the rest scale plus <paramref name="scale"/>.</summary>
    public static void ScaleFromRest(View view, bool blocksRaycasts, Vector3 scale)
    {
        view.Group.BlocksRaycasts = blocksRaycasts;
        view.Transform.LocalScale = view.InitLocalScale + scale;
    }
}
