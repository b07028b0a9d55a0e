using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.Physics;
using Tabby.Engine.Randomness;
using TabbyDash.Audio;
using TabbyDash.Art;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>
/// A glass window in the floor: each crossing weighs the cat and shows the pieces; a cat above the obese threshold
/// breaks it, the pieces fall after a second and the cat falls through.
/// </summary>
public sealed class GlassWindow : Behaviour
{
    private const int PiecesPerFrame = 10;
    private const float BreakDelay = 1f;

    internal SceneObject[] _pieceGlass = [];
    private bool _isVeryHeavy;
    // Kept in fields and stepped by the frame hooks rather than routines, so a crossing allocates nothing.
    private int _shown = -1;
    private double _breakAt = double.PositiveInfinity;

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        CheckWeightCat();
        GameSounds.Play(GameSound.GlassCrack);
        Shuffle(_pieceGlass);
        _shown = 0;
        if (_isVeryHeavy)
        {
            // A second entry (another of the cat's colliders) keeps the break that is already due.
            _breakAt = Math.Min(_breakAt, GameHost.Current.Time.Elapsed + BreakDelay);
            cat.MarkLost(CatLoss.BrokenGlass);
            cat.StartDeathCor(BreakDelay);
        }
    }

    private void CheckWeightCat()
    {
        var fat = FatScale.Instance ?? throw new InvalidOperationException("GlassWindow needs the cat's FatScale in the scene.");
        _isVeryHeavy = fat.IsVeryHeavy();
    }

    protected override void OnFrame()
    {
        // Within a microsecond of its time, as a routine's timed wait.
        if (GameHost.Current.Time.Elapsed + 1e-6 >= _breakAt)
        {
            _breakAt = double.PositiveInfinity;
            Break();
        }
    }

    /// <summary>Shows the pieces, a few a frame from the frame the cat steps on, once the frame's work is done.</summary>
    protected override void OnLateFrame()
    {
        if (_shown < 0)
        {
            return;
        }
        var end = Math.Min(_shown + PiecesPerFrame, _pieceGlass.Length);
        for (; _shown < end; _shown++)
        {
            _pieceGlass[_shown].SetActive(true);
        }
        if (_shown == _pieceGlass.Length)
        {
            _shown = -1;
        }
    }

    // Switched off, the pane starts nothing when it is back.
    protected override void OnDisabled()
    {
        _shown = -1;
        _breakAt = double.PositiveInfinity;
    }

    private void Break()
    {
        GameSounds.Play(GameSound.GlassBreak);
        Camera.Main?.GetComponent<CameraShake>()?.Shake(0.3f, 0.6f);
        foreach (var piece in _pieceGlass)
        {
            var body = piece.GetComponent<Body3D>() ?? throw new InvalidOperationException($"The glass piece '{piece.Name}' has no body to fall with.");
            body.IsKinematic = false;
        }
    }

    private static void Shuffle(SceneObject[] pieces)
    {
        // The game's seedable generator rather than the clock's, so a run repeats under its seed.
        for (var n = pieces.Length; n > 1; n--)
        {
            var k = GameRandom.Range(0, n);
            (pieces[k], pieces[n - 1]) = (pieces[n - 1], pieces[k]);
        }
    }
}
