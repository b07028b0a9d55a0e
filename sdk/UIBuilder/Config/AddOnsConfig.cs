using TarvikLab.UIBuilder.Core;

namespace TarvikLab.UIBuilder.Config;

/// <summary>Default button animators for whoever authors buttons; the running system does not read them.</summary>
[Serializable]
public class AddOnsConfig
{
    /// <summary>Default press animator.</summary>
    public BaseAnimator? ButtonDefaultDownAnimator;

    /// <summary>Default release animator.</summary>
    public BaseAnimator? ButtonDefaultUpAnimator;
}
