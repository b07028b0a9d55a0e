namespace Tabby.Tweening.Core;

/// <summary>The options of a tween of one value, whatever its type.</summary>
internal abstract class TweenerBase : TweenCore
{
    public bool Relative;
    public bool Snapping;
    public bool Blendable;
    public bool IsPunch;
    /// <summary>Set once a speed has been turned into a duration.</summary>
    public bool SpeedResolved;

    public override void Reset()
    {
        base.Reset();
        Relative = false;
        Snapping = false;
        Blendable = false;
        IsPunch = false;
        SpeedResolved = false;
    }

    /// <summary>
    /// The punch shape at eased time <paramref name="t"/>: vibrato swings that fade to rest, the first towards the
    /// punch, the ones the other way scaled by the elasticity.
    /// </summary>
    protected float PunchAt(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }
        var vibrato = Shape?.Vibrato ?? 10;
        var swing = MathF.Sin(t * MathF.Max(1, vibrato) * 2f * MathF.PI);
        if (swing < 0f)
        {
            swing *= Math.Clamp(Shape?.Elasticity ?? 1f, 0f, 1f);
        }
        return swing * (1f - t);
    }
}
