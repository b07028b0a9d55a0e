using System.Numerics;

namespace TabbyDash.Art;

/// <summary>
/// One pose of the cat: where its body sits and how it leans, how each leg swings, splays and lifts, how far the legs
/// stand apart, and how the tail's root and tip are bent. Angles are radians.
/// </summary>
internal struct CatPoseFrame
{
    public Vector3 Offset;
    public float Pitch;
    public float Roll;
    public LimbSet Swing;
    public LimbSet Splay;
    public LimbSet Lift;
    public float Spread;
    public float TailPitch;
    public float TailCurl;
    public float TailSway;

    /// <summary>Moves every value of <paramref name="pose"/> towards <paramref name="target"/> by the fraction <paramref name="t"/>.</summary>
    public static void Approach(ref CatPoseFrame pose, in CatPoseFrame target, float t)
    {
        pose.Offset = Vector3.Lerp(pose.Offset, target.Offset, t);
        pose.Pitch += (target.Pitch - pose.Pitch) * t;
        pose.Roll += (target.Roll - pose.Roll) * t;
        for (var i = 0; i < 4; i++)
        {
            pose.Swing[i] += (target.Swing[i] - pose.Swing[i]) * t;
            pose.Splay[i] += (target.Splay[i] - pose.Splay[i]) * t;
            pose.Lift[i] += (target.Lift[i] - pose.Lift[i]) * t;
        }
        pose.Spread += (target.Spread - pose.Spread) * t;
        pose.TailPitch += (target.TailPitch - pose.TailPitch) * t;
        pose.TailCurl += (target.TailCurl - pose.TailCurl) * t;
        pose.TailSway += (target.TailSway - pose.TailSway) * t;
    }
}
