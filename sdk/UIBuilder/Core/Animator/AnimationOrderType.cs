namespace TarvikLab.UIBuilder.Core.Animator;

/// <summary>How a row joins a <see cref="SequenceAnimator"/>'s sequence.</summary>
public enum AnimationOrderType
{
    /// <summary>At the end of the sequence.</summary>
    Append = 0,
    /// <summary>Before everything already in it, shifting the rest later.</summary>
    Prepend = 1,
    /// <summary>At time 0, alongside whatever else starts there.</summary>
    Insert = 2,
}
