namespace Tabby.Tweening.Core;

/// <summary>
/// An easing curve fixed by a type (an empty struct), so a walk over tweens of one curve inlines it rather than
/// switching on each tween's ease.
/// </summary>
internal interface IEaseCurve
{
    /// <summary>The curve at <paramref name="t"/> with the default shape; <paramref name="ease"/> is read only by curves that stand for several.</summary>
    static abstract float At(Ease ease, float t);
}
