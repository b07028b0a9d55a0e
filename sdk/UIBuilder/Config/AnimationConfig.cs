using TarvikLab.UIBuilder.Core;

namespace TarvikLab.UIBuilder.Config;

/// <summary>Default view animators for whoever authors views; the running system does not read them.</summary>
[Serializable]
public class AnimationConfig
{
    /// <summary>Default animator for showing.</summary>
    public BaseAnimator? DefaultInAnimator;

    /// <summary>Default animator for hiding.</summary>
    public BaseAnimator? DefaultOutAnimator;
}
