using System.Collections;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Randomness;
using Tabby.Engine.Routines;
using TabbyDash.Audio;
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

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        CheckWeightCat();
        GameSounds.Play(GameSound.GlassCrack);
        StartRoutine(GlassAnimation());
        if (_isVeryHeavy)
        {
            StartRoutine(WaitForBrokeGlassCor());
            cat.MarkLost(CatLoss.BrokenGlass);
            cat.StartDeathCor(BreakDelay);
        }
    }

    private void CheckWeightCat()
    {
        var fat = FatScale.Instance ?? throw new InvalidOperationException("GlassWindow needs the cat's FatScale in the scene.");
        _isVeryHeavy = fat.IsVeryHeavy();
    }

    private IEnumerator GlassAnimation()
    {
        Shuffle(_pieceGlass);
        for (var i = 0; i < _pieceGlass.Length; i++)
        {
            if (i % PiecesPerFrame == 0)
            {
                yield return Wait.EndOfFrame;
            }
            _pieceGlass[i].SetActive(true);
        }
    }

    private IEnumerator WaitForBrokeGlassCor()
    {
        yield return Wait.Seconds(BreakDelay);
        GameSounds.Play(GameSound.GlassBreak);
        foreach (var piece in _pieceGlass)
        {
            var body = piece.GetComponent<Body3D>() ?? throw new InvalidOperationException($"The glass piece '{piece.Name}' has no body to fall with.");
            body.IsKinematic = false;
        }
    }

    private static void Shuffle(SceneObject[] pieces)
    {
        // A fresh generator, seeded from the game's seedable one rather than the clock, so a run repeats under its seed.
        var random = new Random(GameRandom.Range(int.MinValue, int.MaxValue));
        for (var n = pieces.Length; n > 1; n--)
        {
            var k = random.Next(n);
            (pieces[k], pieces[n - 1]) = (pieces[n - 1], pieces[k]);
        }
    }
}
