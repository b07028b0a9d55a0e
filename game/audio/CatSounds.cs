using Tabby.Engine;
using TabbyDash.Cat;

namespace TabbyDash.Audio;

/// <summary>
/// The sounds of what the sections do to the cat, heard from its state: a splash as it drops into a pool, the ball's
/// boing as it picks one up, and steady steps while it balances on a beam.
/// </summary>
public sealed class CatSounds : Behaviour
{
    /// <summary>Seconds between two steps on a beam (game time, so a pause stops them).</summary>
    internal float _stepInterval = 0.32f;

    private CatAnimations? _cat;
    private CatAnimation _last;
    private float _sinceStep;

    protected override void OnStarted()
    {
        _cat = GetComponent<CatAnimations>() ?? throw new InvalidOperationException($"CatSounds on '{Owner.Name}' needs the cat's CatAnimations beside it.");
        _last = _cat.CurrentState;
    }

    protected override void OnFrame()
    {
        var state = _cat!.CurrentState;
        var onBeam = state is CatAnimation.Balance or CatAnimation.DoubleBalance;
        if (state != _last)
        {
            switch (state)
            {
                case CatAnimation.Swim:
                    GameSounds.Play(GameSound.Splash);
                    break;
                case CatAnimation.Ball:
                    GameSounds.Play(GameSound.Ball);
                    break;
            }
            // The first step lands as the cat steps onto the beam.
            _sinceStep = _stepInterval;
            _last = state;
        }
        if (!onBeam)
        {
            return;
        }
        _sinceStep += GameTime.Delta;
        if (_sinceStep >= _stepInterval)
        {
            _sinceStep -= _stepInterval;
            GameSounds.Play(GameSound.BeamStep);
        }
    }
}
