/*
 * Runs one scripted scene twice, headless and then in the window, and compares what the Runner
 * behaviour recorded. Both runs get their host from MakeHost, which seeds the random generator and
 * builds a fresh scene and input, and both leave their result in the static Runner.Fingerprint.
 * The headless value must therefore be copied out before the windowed run overwrites it.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Randomness;
using Tabby.Engine.Rendering;
using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.Desktop;

/// <summary>The same scene and input, once headless and once in the real window, end in the same game state.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class HeadlessParityTests
{
    private const int Frames = 90;

    /// <summary>Steers by touch drags and keys, draws random numbers, and keeps a fingerprint of everything it saw.</summary>
    private sealed class Runner : Behaviour
    {
        public static string Fingerprint = "";
        private float _x;
        private int _touches;

        protected override void OnFrame()
        {
            var input = GameHost.Current.Input;
            for (var i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                // _x is a sideways speed that builds up over the run: 100 pixels of drag add 1
                // unit per second, so a lost or repeated touch shifts the later positions.
                _x += t.DeltaPosition.X * 0.01f;
                _touches += (int)t.Phase + 1;
            }
            if (input.IsKeyHeld(Key.Left))
            {
                _x -= GameTime.Delta;
            }
            Transform.Position += new Vector3(_x * GameTime.Delta, 0f, 5f * GameTime.Delta + GameRandom.Range(0f, 0.01f));
            var p = Transform.Position;
            var puffs = Owner.GetComponent<ParticleSystem>()!;
            var first = puffs.ParticleCount > 0 ? puffs.Particles[0].Position : Vector3.Zero;
            // R prints time, x and z so that they round-trip, so even a last-bit difference shows.
            // The extra random draw reveals a run that has used more or fewer numbers.
            Fingerprint = $"{GameTime.FrameCount} {GameTime.Elapsed:R} {p.X:R} {p.Z:R} {_touches} {GameRandom.Range(0, 1000)} {puffs.ParticleCount} {first}";
        }
    }

    private static GameHost MakeHost()
    {
        // The generator is shared by both runs; without reseeding, the second would carry on where
        // the first stopped.
        GameRandom.Seed(7);
        var scenes = new SceneCatalog();
        scenes.Add("Run", _ =>
        {
            // Something for the window to draw: the cat, its puffs and the camera following it.
            var cat = new SceneObject("cat");
            cat.AddComponent<Runner>();
            cat.AddComponent<MeshFilter>().Mesh = MeshBuilder.Sphere();
            cat.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            cat.AddComponent<ParticleSystem>().EmissionRate = 30f;
            var camera = new SceneObject("camera", cat.Transform) { Tag = Camera.MainCameraTag };
            camera.Transform.LocalPosition = new Vector3(0, 2, -5);
            camera.AddComponent<Camera>();
        });
        var input = new ScriptedInput()
            .MouseDrag(5, new Vector2(100, 100), new Vector2(300, 120), 20)
            .Swipe(30, 0, new Vector2(400, 500), new Vector2(200, 500), 10)
            .KeyTap(50, Key.Left, 15);
        var host = new GameHost(new GameHostOptions { Clock = new StepClock(1 / 60.0), Scenes = scenes, Input = input });
        host.Start(0);
        return host;
    }

    [SkippableFact]
    public void Headless_and_windowed_runs_of_the_same_scene_and_input_end_in_the_same_state()
    {
        Skip.If(!DisplayProbe.HasDisplay(), "No display: the windowed half needs one (run the tests under xvfb-run).");

        using (var host = MakeHost())
        {
            host.RunFrames(Frames);
        }
        var headless = Runner.Fingerprint;

        // Cleared so that a windowed run that records nothing cannot pass on the headless value.
        Runner.Fingerprint = "";
        // The window's own input is ignored, so the script drives this run too.
        var code = DesktopRunner.Run(new DesktopOptions { Frames = Frames, VSync = false, FrameCap = 0 }, _ => MakeHost());
        Assert.Equal(0, code);
        // The fingerprint starts with the frame count, so this proves the headless run reached
        // frame 90.
        Assert.StartsWith($"{Frames} ", headless);
        Assert.Equal(headless, Runner.Fingerprint);
    }
}
