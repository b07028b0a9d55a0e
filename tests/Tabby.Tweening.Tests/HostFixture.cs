using System.Numerics;
using Tabby.Engine;

namespace Tabby.Tweening.Tests;

/// <summary>A host on a fixed 1/8 s clock (exact in binary, so times add up without rounding) with one scene.</summary>
public sealed class HostFixture : IDisposable
{
    public const float Step = 0.125f;

    public HostFixture()
    {
        Host = new GameHost(new GameHostOptions { Clock = Clock });
        Host.Start(0);
    }

    public GameHost Host { get; }

    public StepClock Clock { get; } = new(Step);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Step));

    /// <summary>Runs frames of <paramref name="frame"/> seconds each (long ones too, uncapped) until at least <paramref name="seconds"/> have passed, then goes back to the usual step.</summary>
    public void RunInFrames(float frame, float seconds)
    {
        var cap = Host.Time.MaxFrameStep;
        Clock.Step = frame;
        Host.Time.MaxFrameStep = MathF.Max(cap, frame);
        Host.RunFrames((int)MathF.Ceiling(seconds / frame));
        Clock.Step = Step;
        Host.Time.MaxFrameStep = cap;
    }

    public static SceneObject Object(string name = "Thing", Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A plain value holder for getter/setter tweens.</summary>
public sealed class Box
{
    public float Value;
    public int Int;
    public Vector3 Vector;
    public Color Colour;

    public static readonly ValueGetter<float> Get = static (t, _) => ((Box)t!).Value;
    public static readonly ValueSetter<float> Set = static (t, _, v) => ((Box)t!).Value = v;
    public static readonly ValueGetter<int> GetInt = static (t, _) => ((Box)t!).Int;
    public static readonly ValueSetter<int> SetInt = static (t, _, v) => ((Box)t!).Int = v;
    public static readonly ValueGetter<Color> GetColour = static (t, _) => ((Box)t!).Colour;
    public static readonly ValueSetter<Color> SetColour = static (t, _, v) => ((Box)t!).Colour = v;
}
