using Tabby.Tweening;

namespace TarvikLab.Animators.Materials;

/// <summary>The timing of one property tween of a material fade.</summary>
[Serializable]
public class MaterialFadeAnimationData
{
    /// <summary>Length of the tween in seconds.</summary>
    public float Duration;

    /// <summary>Start delay in seconds; only the delay of a settings entry's base timing is used (it delays the entry's whole fade of one material).</summary>
    public float Delay;

    /// <summary>Easing of the tween.</summary>
    public Ease Ease = Ease.Linear;

    /// <summary>After reaching the target, tween back to the value the slot's material had before the fade.</summary>
    public bool WithReversed;
}
