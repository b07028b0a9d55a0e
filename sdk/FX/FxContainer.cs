using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TarvikLab.FX;

/// <summary>Plays and stops one effect placed in a scene by hand.</summary>
public class FxContainer : Behaviour
{
    /// <summary>The effect (set in the scene).</summary>
    public ParticleSystem? fx;

    /// <summary>Plays the effect with its children unless it is playing.</summary>
    /// <exception cref="NullReferenceException">No effect is set.</exception>
    public void Play()
    {
        var effect = Require();
        if (!effect.IsPlaying)
        {
            effect.Play(true);
        }
    }

    /// <summary>Stops the effect with its children, letting live particles finish, if it is playing.</summary>
    /// <exception cref="NullReferenceException">No effect is set.</exception>
    public void Stop()
    {
        var effect = Require();
        if (effect.IsPlaying)
        {
            effect.Stop(true, ParticleStopBehavior.StopEmitting);
        }
    }

    private ParticleSystem Require() =>
        fx ?? throw new NullReferenceException($"The effect container on '{Name}' has no effect set (field fx).");
}
