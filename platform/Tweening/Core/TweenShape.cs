namespace Tabby.Tweening.Core;

/// <summary>The rarely changed settings of a tween: the shape of elastic, back and flash curves and of punches.</summary>
internal sealed class TweenShape
{
    public float Amplitude = Easing.DefaultAmplitude;
    public float Period = Easing.DefaultPeriod;
    public float Overshoot = Easing.DefaultOvershoot;
    public int Vibrato = 10;
    public float Elasticity = 1f;

    public void Reset()
    {
        Amplitude = Easing.DefaultAmplitude;
        Period = Easing.DefaultPeriod;
        Overshoot = Easing.DefaultOvershoot;
        Vibrato = 10;
        Elasticity = 1f;
    }
}
