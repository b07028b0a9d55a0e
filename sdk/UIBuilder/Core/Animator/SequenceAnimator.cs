using System.Numerics;
using Tabby.Tweening;

namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>
/// Builds one sequence from its rows in list order (append, insert at 0, or prepend), each row's tween made at that
/// moment, then makes it speed-based and puts it on unscaled time with <see cref="ease"/>. A speed-based sequence keeps
/// each row's own timing: speed-based rows take their durations from their distances, the others keep their seconds.
/// The immediate form applies every row's
/// immediate form in list order; <see cref="startPosition"/> is not applied there.
/// Rows whose animator gives no tween add nothing to the sequence.
/// </summary>
public class SequenceAnimator : BaseAnimator
{
    /// <summary>The easing curve of the whole sequence.</summary>
    public Ease ease = Ease.Linear;

    /// <summary>Whether the view is first put at <see cref="startPosition"/>.</summary>
    public bool useStartPosition;

    /// <summary>Local position the view starts from when <see cref="useStartPosition"/> is set.</summary>
    public Vector3 startPosition;

    /// <summary>The rows, in order.</summary>
    public List<SequenceAnimatorRow> animators = new();

    /// <inheritdoc />
    /// <exception cref="NullReferenceException">The list or a row's animator is missing.</exception>
    public override Tween Animate(View view)
    {
        if (useStartPosition)
        {
            view.Transform.LocalPosition = startPosition;
        }
        var sequence = Tweens.Sequence();
        foreach (var row in animators!)
        {
            var tween = row.Animator!.Animate(view);
            if (!tween.IsActive)
            {
                continue;
            }
            switch (row.order)
            {
                case AnimationOrderType.Insert:
                    sequence.Insert(0f, tween);
                    break;
                case AnimationOrderType.Prepend:
                    sequence.Prepend(tween);
                    break;
                default:
                    sequence.Append(tween);
                    break;
            }
        }
        return sequence.SetSpeedBased().SetUnscaledTime().SetEase(ease);
    }

    /// <inheritdoc />
    public override void AnimateImmediately(View view)
    {
        foreach (var row in animators!)
        {
            row.Animator!.AnimateImmediately(view);
        }
    }
}
