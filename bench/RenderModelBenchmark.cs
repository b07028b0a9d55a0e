/*
 * Measures two scenes, one of particles and one of UI, each in a host of its own. Run passes a
 * scene builder and a check to Measure, which warms the host up, times it and evaluates the check
 * while the host still exists. Run then throws if a scene did too little work, and only afterwards
 * prints. The UI scene reports its work through the static counters of UiDriver and HoverCounter,
 * and its mouse script must be filled in before the host starts.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;

namespace Tabby.Bench;

/// <summary>
/// The render model's per-frame work, in two scenes: 10 looping particle systems holding 1,000 particles each, and a
/// UI of 200 elements whose panels change size every frame (so the layout pass moves their children), raycast every
/// frame at a moving point while a scripted mouse hovers and clicks through it (the event system's work).
/// </summary>
internal sealed class RenderModelBenchmark : IBenchmark
{
    private const int ParticleSystems = 10;
    private const int ParticlesEach = 1_000;
    private const int Panels = 40;
    private const int ChildrenPerPanel = 4; // 40 panels + 160 children = 200 elements
    /// <summary>
    /// 10 s at 60 frames a second, five times the particles' 2 s lifetime.
    /// </summary>
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3_000;

    public string Name => "render-model";

    public void Run(TextWriter output)
    {
        // CountParticles finds its scene through GameHost.Current, so the host argument is
        // ignored.
        var (particleMs, particleAlloc, alive) = Measure(null, BuildParticles, static _ => CountParticles());
        var input = new ScriptedInput().ScreenSize(540, 960);
        // Covers the 3,600 frames the host runs plus two to spare, so the mouse does not stop
        // moving before measuring ends. Raise it with the frame counts.
        ScriptMouse(input, WarmupFrames + MeasuredFrames + 2);
        var (uiMs, uiAlloc, hits) = Measure(input, BuildUi, static _ => UiDriver.Hits);

        // The floor is 9,500 of 10,000, which leaves room for systems that are briefly below their
        // cap.
        if (alive < ParticleSystems * ParticlesEach * 0.95)
        {
            throw new InvalidOperationException($"The particle scene holds only {alive} particles; the figures would not mean what they say.");
        }
        // Both counts include the warm-up frames, so they show that the scene was working but are
        // not per-measured-frame figures.
        if (hits == 0 || HoverCounter.Events == 0)
        {
            throw new InvalidOperationException("The UI scene's raycasts or pointer events found nothing; the figures would not mean what they say.");
        }
        output.WriteLine(FormattableString.Invariant($"particles.frame_ms {particleMs:F4} ms"));
        output.WriteLine(FormattableString.Invariant($"particles.alive {alive} particles"));
        output.WriteLine(FormattableString.Invariant($"ui.frame_ms {uiMs:F4} ms"));
        output.WriteLine(FormattableString.Invariant($"ui.raycast_hits {hits} hits"));
        output.WriteLine(FormattableString.Invariant($"ui.pointer_events {HoverCounter.Events} events"));
        // Averages over the frames of both scenes: 3,000 and 9,000 bytes give 12,000 / 6,000 =
        // 2.0, while the two lines below show 1.0 and 3.0.
        output.WriteLine(FormattableString.Invariant($"render_model.frame_alloc_bytes {(particleAlloc + uiAlloc) / (double)(2 * MeasuredFrames):F1} bytes"));
        output.WriteLine(FormattableString.Invariant($"render_model.particles_frame_alloc_bytes {particleAlloc / (double)MeasuredFrames:F1} bytes"));
        output.WriteLine(FormattableString.Invariant($"render_model.ui_frame_alloc_bytes {uiAlloc / (double)MeasuredFrames:F1} bytes"));
    }

    private static (double FrameMs, long Allocated, long Check) Measure(ScriptedInput? input, Action build, Func<GameHost, long> check)
    {
        var scenes = new SceneCatalog();
        // The builder is handed over as a callback so that its objects are created in the scene
        // the host loads, not before there is a host.
        scenes.Add("Bench", _ => build());
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0), Scenes = scenes, Input = input });
        host.Start(0);
        var (frameMs, allocated) = FrameMeasure.Frames(host, WarmupFrames, MeasuredFrames);
        // The check is evaluated before the using declaration disposes the host, which it needs in
        // order to look at the active scene.
        return (frameMs, allocated, check(host));
    }

    private static void BuildParticles()
    {
        for (var i = 0; i < ParticleSystems; i++)
        {
            var o = new SceneObject($"Effect {i}");
            o.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.MaxParticles = ParticlesEach;
            ps.Looping = true;
            ps.Duration = 2f;
            // Twice the rate the buffer can hold: the systems stay full, replacing the particles that die.
            ps.StartLifetime = 2f;
            // 1,000 births a second living 2 s would settle at 2,000, against a cap of 1,000.
            ps.EmissionRate = ParticlesEach;
            ps.StartSpeed = new FloatRange(1f, 4f);
            ps.GravityModifier = 0.3f;
            // Shape alternates by two and simulation space by three, so the first six systems
            // already cover all four pairings.
            ps.Shape = i % 2 == 0 ? ParticleShape.Cone : ParticleShape.Sphere;
            ps.SimulationSpace = i % 3 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            ps.RandomSeed = (uint)(i + 1);
        }
    }

    private static long CountParticles()
    {
        var total = 0L;
        foreach (var o in GameHost.Current.ActiveScene.RootObjects)
        {
            // Looks at root objects only, where BuildParticles puts its systems; a root without
            // one adds 0.
            total += o.GetComponent<ParticleSystem>()?.ParticleCount ?? 0;
        }
        return total;
    }

    private static void BuildUi()
    {
        var canvas = RectTransform.NewObject("Canvas").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        // The HoverCounter handlers depend on this to receive the scripted mouse; Run throws if
        // their count stays at zero.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var driver = new SceneObject("Driver").AddComponent<UiDriver>();
        for (var p = 0; p < Panels; p++)
        {
            var panel = (RectTransform)RectTransform.NewObject($"Panel {p}", canvas.Owner.Transform).Transform;
            // A grid of 5 × 8 panels filling the screen, placed by anchors so a resize moves their children.
            float col = p % 5, row = p / 5;
            // Row comes from an integer division, so panel 7 is column 2, row 1, anchored from
            // (0.4, 0.125) to (0.6, 0.25). The last argument is the resting size around which
            // UiDriver swings SizeDelta.
            panel.SetLayout(new Vector2(col / 5f, row / 8f), new Vector2((col + 1) / 5f, (row + 1) / 8f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-8f, -8f));
            panel.Owner.AddComponent<Image>();
            panel.Owner.AddComponent<HoverCounter>();
            // UiDriver resizes only what is in this list; a panel left out would stay still and
            // its children would need no new layout.
            driver.Panels.Add(panel);
            for (var c = 0; c < ChildrenPerPanel; c++)
            {
                var child = (RectTransform)RectTransform.NewObject($"Item {p}.{c}", panel).Transform;
                child.SetLayout(new Vector2(c / 4f, 0f), new Vector2((c + 1) / 4f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-4f, -20f));
                // Children 0 and 2 are raycast targets and 1 and 3 are not, so 80 of the 160
                // children can be hit.
                child.Owner.AddComponent<Image>().RaycastTarget = c % 2 == 0;
            }
        }
    }

    private static void ScriptMouse(ScriptedInput input, int frames)
    {
        // A mouse sweeping the screen, pressing and releasing every 20 frames.
        for (var f = 1; f <= frames; f++)
        {
            // The remainders keep x within 20 to 519 and y within 30 to 929, inside the 540 x 960
            // screen. Frame 100 gives (220, 430).
            var at = new Vector2(20f + (f * 7 % 500), 30f + (f * 13 % 900));
            input.MouseMove(f, at);
            // The button is held for three frames while the mouse keeps moving: pressed at (55,
            // 95) on frame 5, released at (76, 134) on frame 8. Press and release can therefore
            // land on different elements.
            if (f % 20 == 5)
            {
                input.MouseDown(f, at);
            }
            else if (f % 20 == 8)
            {
                input.MouseUp(f, at);
            }
        }
    }

    /// <summary>Resizes the panels and raycasts the UI once per frame, as a gameplay script that asks what is under a finger would.</summary>
    private sealed class UiDriver : Behaviour
    {
        /// <summary>
        /// Static so that the check passed to Measure can read it without searching the scene for
        /// the driver.
        /// </summary>
        public static long Hits;
        public readonly List<RectTransform> Panels = new();
        /// <summary>
        /// Kept between frames so that raycasting does not need a new list each time. Adding its
        /// Count to Hits relies on RaycastAll replacing the previous results.
        /// </summary>
        private readonly List<RaycastResult> _results = new(16);
        private float _t;

        protected override void OnStarted() => Hits = 0;

        protected override void OnFrame()
        {
            _t += GameTime.Delta;
            // Swings between -6 and 6. Width and height move in opposite directions: at 6 the size
            // delta is (-2, -14), at -6 it is (-14, -2).
            var breathe = MathF.Sin(_t * 2f) * 6f;
            for (var i = 0; i < Panels.Count; i++)
            {
                Panels[i].SizeDelta = new Vector2(-8f + breathe, -8f - breathe);
            }
            // Stays within x 20 to 520 and y 20 to 940, on the screen. The differing rates, 1 and
            // 1.3, make the point wander over the panels instead of retracing one ellipse.
            var at = new Vector2(270f + (MathF.Cos(_t) * 250f), 480f + (MathF.Sin(_t * 1.3f) * 460f));
            UISystem.Of(GameHost.Current).RaycastAll(at, _results);
            Hits += _results.Count;
        }
    }

    private sealed class HoverCounter : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        /// <summary>
        /// One total shared by the counters on all panels, raised by enter, exit and click alike.
        /// </summary>
        public static long Events;

        public void OnPointerEnter(PointerEventData eventData) => Events++;

        public void OnPointerExit(PointerEventData eventData) => Events++;

        public void OnPointerClick(PointerEventData eventData) => Events++;
    }
}
