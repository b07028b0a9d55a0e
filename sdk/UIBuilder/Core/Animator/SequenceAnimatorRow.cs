namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>One row of a <see cref="SequenceAnimator"/>: an animator and how its tween joins the sequence.</summary>
[Serializable]
public class SequenceAnimatorRow
{
    /// <summary>The row's animator.</summary>
    public BaseAnimator? Animator;

    /// <summary>How the row's tween joins the sequence.</summary>
    public AnimationOrderType order;
}
