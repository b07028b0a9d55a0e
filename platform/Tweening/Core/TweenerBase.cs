namespace Tabby.Tweening.Core;

/// <summary>The options of a tween of one value, whatever its type.</summary>
internal abstract class TweenerBase : TweenCore
{
    public bool Relative;
    public bool Snapping;
    public bool Blendable;
    public bool IsPunch;
    public int Vibrato = 10;
    public float Elasticity = 1f;
    /// <summary>Set once a speed has been turned into a duration.</summary>
    public bool SpeedResolved;

    public override void Reset()
    {
        base.Reset();
        Relative = false;
        Snapping = false;
        Blendable = false;
        IsPunch = false;
        Vibrato = 10;
        Elasticity = 1f;
        SpeedResolved = false;
    }

    /// <summary>
    /// The punch shape at eased time <paramref name="t"/>: <see cref="Vibrato"/> swings that fade to rest, the first
    /// towards the punch, the ones the other way scaled by <see cref="Elasticity"/>.
    /// </summary>
    protected float PunchAt(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }
        var swing = MathF.Sin(t * MathF.Max(1, Vibrato) * 2f * MathF.PI);
        if (swing < 0f)
        {
            swing *= Math.Clamp(Elasticity, 0f, 1f);
        }
        return swing * (1f - t);
    }
}
