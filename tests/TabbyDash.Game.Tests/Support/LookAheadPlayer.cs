using Tabby.Engine.Input;
using TabbyDash.Cat;
using TabbyDash.Levels;

namespace TabbyDash.Game.Tests.Support;

/// <summary>
/// A plain player for level tests, steering with the arrow keys: it keeps off holes a few metres ahead, takes bottles
/// and leaves fish alone while glass lies ahead, and otherwise holds its line; a <paramref name="glutton"/> goes for
/// every fish and past every bottle instead. Call <see cref="Step"/> once a frame.
/// </summary>
public sealed class LookAheadPlayer(GameFixture game, LevelDefinition level, CatAnimations cat, bool glutton = false)
{
    private static readonly float[] Lanes = [-1.1f, -0.8f, -0.4f, 0f, 0.4f, 0.8f, 1.1f];
    private int _held;

    /// <summary>Chooses a lane for what lies ahead and holds the key towards it for the next frame.</summary>
    public void Step()
    {
        var z = cat.Transform.Position.Z;
        var x = cat.Transform.LocalPosition.X;
        var glassAhead = level.Elements.Any(e => e.Kind == LevelElementKind.Glass && e.Z > z && e.Z < z + 60f);
        var fat = TabbyDash.Cat.FatScale.Instance!.CurrentFat;
        var best = x;
        var bestScore = float.NegativeInfinity;
        foreach (var lane in Lanes)
        {
            var score = -0.3f * MathF.Abs(lane - x);
            foreach (var e in level.Elements)
            {
                if (e.Kind == LevelElementKind.Hole && e.Z < z + 6f && e.LastZ > z - 0.5f)
                {
                    // The hole takes x from 0 to the side's edge; the cat is 0.5 wide.
                    var into = e.Left ? lane < 0.4f : lane > -0.4f;
                    score -= into ? 1000f : 0f;
                }
                else if (e.Kind == LevelElementKind.Bottle && e.Z > z && e.Z < z + 7f && MathF.Abs(e.X - lane) < 0.5f)
                {
                    score += glutton ? -6f : glassAhead ? 4f : 1f;
                }
                else if (e.Kind == LevelElementKind.Fish && e.Z > z && e.Z < z + 5f && MathF.Abs(e.X - lane) < 0.75f)
                {
                    score += glutton ? 4f : glassAhead && fat > 40f ? -6f : 0f;
                }
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        var want = MathF.Abs(best - x) < 0.06f ? 0 : MathF.Sign(best - x);
        if (want != _held)
        {
            var f = game.NextFrame;
            if (_held != 0)
            {
                game.Input.KeyUp(f, _held < 0 ? Key.Left : Key.Right);
            }
            if (want != 0)
            {
                game.Input.KeyDown(f, want < 0 ? Key.Left : Key.Right);
            }
            _held = want;
        }
    }

    /// <summary>Steers frame by frame until <paramref name="done"/> holds (true) or <paramref name="maxSeconds"/> pass (false).</summary>
    public bool PlayUntil(Func<bool> done, float maxSeconds)
    {
        for (var frames = (int)(maxSeconds / GameFixture.Step); frames > 0; frames--)
        {
            if (done())
            {
                Release();
                return true;
            }
            Step();
            game.Frames(1);
        }
        Release();
        return done();
    }

    /// <summary>Lets go of any key held.</summary>
    public void Release()
    {
        if (_held != 0)
        {
            game.Input.KeyUp(game.NextFrame, _held < 0 ? Key.Left : Key.Right);
            _held = 0;
        }
    }
}
