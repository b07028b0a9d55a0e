namespace Tabby.Tweening.Core;

/// <summary>The easing curves as types, for walks that inline theirs; each computes exactly what <see cref="Easing.Evaluate"/> does.</summary>
internal static class EaseCurves
{
    public struct Linear : IEaseCurve { public static float At(Ease ease, float t) => Easing.Linear(t); }

    public struct InSine : IEaseCurve { public static float At(Ease ease, float t) => Easing.InSine(t); }

    public struct OutSine : IEaseCurve { public static float At(Ease ease, float t) => Easing.OutSine(t); }

    public struct InOutSine : IEaseCurve { public static float At(Ease ease, float t) => Easing.InOutSine(t); }

    public struct InQuad : IEaseCurve { public static float At(Ease ease, float t) => Easing.InQuad(t); }

    public struct OutQuad : IEaseCurve { public static float At(Ease ease, float t) => Easing.OutQuad(t); }

    public struct InOutQuad : IEaseCurve { public static float At(Ease ease, float t) => Easing.InOutQuad(t); }

    public struct InCubic : IEaseCurve { public static float At(Ease ease, float t) => Easing.InCubic(t); }

    public struct OutCubic : IEaseCurve { public static float At(Ease ease, float t) => Easing.OutCubic(t); }

    public struct InOutCubic : IEaseCurve { public static float At(Ease ease, float t) => Easing.InOutCubic(t); }

    public struct InQuart : IEaseCurve { public static float At(Ease ease, float t) => Easing.InQuart(t); }

    public struct OutQuart : IEaseCurve { public static float At(Ease ease, float t) => Easing.OutQuart(t); }

    public struct InOutQuart : IEaseCurve { public static float At(Ease ease, float t) => Easing.InOutQuart(t); }

    public struct InQuint : IEaseCurve { public static float At(Ease ease, float t) => Easing.InQuint(t); }

    public struct OutQuint : IEaseCurve { public static float At(Ease ease, float t) => Easing.OutQuint(t); }

    public struct InOutQuint : IEaseCurve { public static float At(Ease ease, float t) => Easing.InOutQuint(t); }

    public struct InBack : IEaseCurve { public static float At(Ease ease, float t) => Easing.InBack(t, Easing.DefaultOvershoot); }

    public struct OutBack : IEaseCurve { public static float At(Ease ease, float t) => Easing.OutBack(t, Easing.DefaultOvershoot); }

    public struct InOutBack : IEaseCurve { public static float At(Ease ease, float t) => Easing.InOutBack(t, Easing.DefaultOvershoot); }

    /// <summary>Any curve, chosen by the ease given: the costly ones, where the switch is a small part of the work.</summary>
    public struct Any : IEaseCurve { public static float At(Ease ease, float t) => Easing.Evaluate(ease, t); }
}
