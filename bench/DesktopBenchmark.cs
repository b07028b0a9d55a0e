/*
 * Opens the real desktop window, plays a generated scene for a fixed number of frames and writes
 * four measurements as "name value unit" lines. The run first checks for a display, then hands the
 * desktop runner a callback that makes the host and starts the only scene in the catalog, whose
 * loader builds all the objects. Small behaviours on those objects move the camera, morph the cat
 * and change the HUD on each frame, so the scene keeps changing while it is measured. Messages go
 * to the error stream, and the output gets figures only after a run that ends with code 0.
 */
using System.Globalization;
using System.Numerics;
using Tabby.Desktop;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;

namespace Tabby.Bench;

/// <summary>
/// The real window at 540 x 960, uncapped and without vsync: a track of 300 meshes (some transparent, one morphing
/// every frame), 500 particles and a HUD, seen by a camera running along the track. Needs a display (run it under
/// xvfb-run on a machine without one).
/// </summary>
internal sealed class DesktopBenchmark : IBenchmark
{
    /// <summary>
    /// Includes the cat: the track loop makes 299 and the morphing cat is the 300th.
    /// </summary>
    private const int Meshes = 300;
    /// <summary>
    /// Played in addition to the measured frames, so the window runs 120 + 900 = 1020 frames.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 900;

    public string Name => "desktop";

    public void Run(TextWriter output)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine("desktop: no display; run it under xvfb-run -a -s '-screen 0 1280x1024x24 -noreset'.");
            return;
        }
        var scenes = new SceneCatalog();
        scenes.Add("Bench", _ => Build());
        var stats = new FrameStats { WarmupFrames = WarmupFrames };
        // VSync or a frame cap would hold the rate to a limit, and the fps figure would then show
        // that limit instead of the cost of a frame.
        var code = DesktopRunner.Run(
            new DesktopOptions { Frames = WarmupFrames + MeasuredFrames, VSync = false, FrameCap = 0 },
            _ =>
            {
                // A fixed step of 1/60 s per frame makes the animation depend on the frame number,
                // not on the machine's speed: fast and slow machines draw the same 1020 frames, or
                // 17 s of game time.
                var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0), Scenes = scenes });
                host.Start(0);
                return host;
            },
            Console.Error,
            stats);
        if (code != 0)
        {
            return;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop.fps {stats.FramesPerSecond:F1} fps"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop.cpu_frame_ms {stats.MedianCpuFrameMilliseconds:F3} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop.cpu_frame_mean_ms {stats.CpuFrameMilliseconds:F3} ms"));
        // The cast keeps the fraction; dividing whole numbers would turn an average below one byte
        // into 0.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop.frame_alloc_bytes {stats.AllocatedBytes / (double)stats.Frames:F1} bytes"));
    }

    private static void Build()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 3, -6);
        camera.Transform.EulerAngles = new Vector3(15, 0, 0);
        var cam = camera.AddComponent<Camera>();
        cam.FarClip = 120f;
        cam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camera.AddComponent<Runner>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>();

        var box = MeshBuilder.Box();
        var sphere = MeshBuilder.Sphere();
        var cylinder = MeshBuilder.Cylinder();
        var materials = new[]
        {
            new Material { Color = new Color(0.9f, 0.3f, 0.2f) },
            new Material { Color = new Color(0.3f, 0.7f, 0.3f) },
            new Material { Color = new Color(0.9f, 0.8f, 0.3f) },
            new Material { Color = new Color(0.3f, 0.6f, 1f, 0.5f), RenderMode = RenderMode.Transparent },
        };
        // Shape, column and material repeat every 3, 5 and 4 meshes, so a combination returns only
        // after 60. Mesh 7, for example, is a transparent sphere in the right-hand column at z =
        // 5.6. The last mesh stands at z = 238.4.
        for (var i = 0; i < Meshes - 1; i++)
        {
            var o = new SceneObject("Mesh " + i);
            o.Transform.Position = new Vector3((i % 5) - 2, i % 3 == 0 ? 0.5f : 0f, i * 0.8f);
            o.Transform.LocalScale = new Vector3(0.8f);
            o.AddComponent<MeshFilter>().Mesh = (i % 3) switch { 0 => box, 1 => sphere, _ => cylinder };
            o.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
        }

        // A mesh of its own, because the blend shape added below would otherwise belong to the
        // sphere the track shares.
        var cat = MeshBuilder.Sphere(0.6f);
        var fat = new Vector3[cat.VertexCount];
        for (var i = 0; i < fat.Length; i++)
        {
            // An offset per vertex, sideways only: a vertex at x = 0.5 gets 0.3 more and its
            // height stays.
            fat[i] = cat.Vertices[i] * new Vector3(0.6f, 0f, 0.6f);
        }
        cat.AddBlendShape("Fat", fat);
        var catObject = new SceneObject("Cat");
        // As a child of the camera the cat travels with it and stays in view for the whole run.
        catObject.Transform.SetParent(camera.Transform, keepWorld: false);
        catObject.Transform.LocalPosition = new Vector3(0, -2, 6);
        var skin = catObject.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = cat;
        skin.SharedMaterial = new Material { Color = new Color(1f, 0.6f, 0.3f) };
        catObject.AddComponent<Breather>();

        for (var i = 0; i < 5; i++)
        {
            var o = new SceneObject("Particles " + i);
            o.Transform.Position = new Vector3((i % 2 == 0 ? -3 : 3), 1, 10 + (i * 25));
            var ps = o.AddComponent<ParticleSystem>();
            ps.MaxParticles = 100;
            // 50 a second living 2 s gives 100 alive, just the maximum. Five systems make the 500
            // particles, and the 2 s needed to fill them equal the 120 warm-up frames.
            ps.EmissionRate = 50f;
            ps.StartLifetime = 2f;
            ps.StartSpeed = 1f;
            ps.StartSize = 0.4f;
            ps.StartColor = new Color(1f, 1f, 1f, 0.7f);
        }

        var hud = RectTransform.NewObject("HUD");
        var scaler = hud.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540, 960);
        hud.AddComponent<Canvas>();
        new SceneObject("Events").AddComponent<EventSystem>();
        var score = Element("Score", hud.Transform, new(0.5f, 1f), new(0, -60), new(400, 60)).AddComponent<TextLabel>();
        score.Text = "SCORE 0";
        score.FontSize = 44;
        var bar = Element("Fat bar", hud.Transform, new(0.5f, 1f), new(0, -120), new(360, 24)).AddComponent<Image>();
        bar.Color = new Color(1f, 0.7f, 0.2f);
        bar.Type = ImageType.Filled;
        var ring = Element("Timer", hud.Transform, new(1f, 1f), new(-60, -60), new(80, 80)).AddComponent<Image>();
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        var pause = Element("Pause", hud.Transform, new(0f, 1f), new(60, -60), new(80, 80));
        pause.AddComponent<Image>().Color = new Color(1, 1, 1, 0.6f);
        pause.AddComponent<Button>();
        // Must be set before the first frame, since the HUD's update uses all three without a null
        // check.
        hud.AddComponent<Hud>().Set(score, bar, ring);
    }

    /// <summary>
    /// Places an element by its centre, relative to one anchor point of the parent. The timer, 80
    /// wide and 60 in from the corner, leaves a margin of 20.
    /// </summary>
    private static SceneObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = RectTransform.NewObject(name, parent);
        ((RectTransform)o.Transform).SetLayout(anchor, anchor, new(0.5f, 0.5f), position, size);
        return o;
    }

    private sealed class Runner : Behaviour
    {
        protected override void OnFrame()
        {
            var p = Transform.Position;
            // At 8 units a second the camera goes from z = -6 to about 130 in 1020 frames; the
            // jump back to the start comes only in runs longer than about 1545 frames.
            p.Z = p.Z > 200f ? -6f : p.Z + (8f * GameTime.Delta);
            Transform.Position = p;
        }
    }

    private sealed class Breather : Behaviour
    {
        private SkinnedMeshRenderer? _skin;

        protected override void OnStarted() => _skin = Owner.GetComponent<SkinnedMeshRenderer>();

        /// <summary>
        /// The weight swings between 0 and 100 about every 2.1 s, so the mesh has a new shape to
        /// work out on each frame.
        /// </summary>
        protected override void OnFrame() => _skin!.SetBlendShapeWeight(0, 50f + (50f * MathF.Sin(GameTime.Elapsed * 3f)));
    }

    private sealed class Hud : Behaviour
    {
        /// <summary>
        /// Made once, because building the text during a frame would add its own strings to the
        /// allocation figure.
        /// </summary>
        private static readonly string[] Scores = MakeScores();
        private TextLabel? _score;
        private Image? _bar;
        private Image? _ring;

        public void Set(TextLabel score, Image bar, Image ring) => (_score, _bar, _ring) = (score, bar, ring);

        protected override void OnFrame()
        {
            var t = GameTime.Elapsed;
            // Steps ten times a second and starts over after 10 s: at t = 12.34 the index is 123 %
            // 100 = 23, which shows "SCORE 230".
            _score!.Text = Scores[(int)(t * 10f) % Scores.Length];
            _bar!.FillAmount = 0.5f + (0.5f * MathF.Sin(t));
            _ring!.FillAmount = t % 1f;
        }

        private static string[] MakeScores()
        {
            var s = new string[100];
            for (var i = 0; i < s.Length; i++)
            {
                s[i] = string.Create(CultureInfo.InvariantCulture, $"SCORE {i * 10}");
            }
            return s;
        }
    }
}
