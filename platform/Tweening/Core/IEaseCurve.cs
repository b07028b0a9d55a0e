using System.Runtime.Intrinsics;

namespace Tabby.Tweening.Core;

/// <summary>
/// An easing curve fixed by a type (an empty struct), so a walk over tweens of one curve inlines it rather than
/// switching on each tween's ease.
/// </summary>
internal interface IEaseCurve
{
    /// <summary>Whether <see cref="At(Ease, Vector256{float})"/> is cheaper than eight calls of the scalar form.</summary>
    static abstract bool Vectorised { get; }

    /// <summary>The curve at <paramref name="t"/> with the default shape; <paramref name="ease"/> is read only by curves that stand for several.</summary>
    static abstract float At(Ease ease, float t);

    /// <summary>The curve at eight fractions at once, each bit for bit what the scalar form gives.</summary>
    static abstract Vector256<float> At(Ease ease, Vector256<float> t);
}
