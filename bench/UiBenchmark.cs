/*
 * Times whole host frames over a fixed grid of panels and counts the bytes they allocate. Run
 * builds the UI through Place, writes the entire input script before the first frame, then runs
 * 1,200 frames unmeasured and the last 600 measured. Because the script is keyed by frame number,
 * its length and the two RunFrames calls have to agree.
 */
using System.Diagnostics;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.UI;

namespace Tabby.Bench;

/// <summary>
/// A UI of 200 elements (20 panels of 9 buttons and labels, with canvas groups and a scaler) laid out and raycast by the
/// event system every frame, with the mouse sweeping across it and a finger tapping: time and bytes allocated per frame.
/// </summary>
internal sealed class UiBenchmark : IBenchmark
{
    private const int Frames = 600;

    public string Name => "ui";

    public void Run(TextWriter output)
    {
        var input = new ScriptedInput();
        var catalog = new SceneCatalog();
        catalog.Add("ui", _ => { });
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0), Scenes = catalog, Input = input });
        host.Start(0);
        new SceneObject("event_system").AddComponent<EventSystem>();
        var canvas = RectTransform.NewObject("canvas").AddComponent<Canvas>();
        var scaler = canvas.Owner.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var clicks = 0;
        for (var p = 0; p < 20; p++)
        {
            // Four columns by five rows: panel 19 sits at (405, 760) and ends at (535, 940),
            // inside the 540 by 960 area that the input sweeps.
            var panel = Place(RectTransform.NewObject("panel" + p, canvas.Owner.Transform), (p % 4) * 135f, (p / 4) * 190f, 130f, 180f);
            panel.Owner.AddComponent<Image>();
            panel.Owner.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (var c = 0; c < 9; c++)
            {
                var child = Place(RectTransform.NewObject("e" + c, panel), (c % 3) * 42f, (c / 3) * 58f, 40f, 56f);
                // Even indices make five buttons and odd ones four labels, so the 20 panels hold
                // 100 buttons and 80 labels; with the panels themselves that is 200 elements.
                if (c % 2 == 0)
                {
                    child.Owner.AddComponent<Image>();
                    child.Owner.AddComponent<Button>().OnClick.AddListener(() => clicks++);
                }
                else
                {
                    child.Owner.AddComponent<TextLabel>().Text = "label";
                }
            }
        }
        const int total = Frames + 1200;
        for (var f = 1; f <= total; f++)
        {
            // The remainders wrap the path at the edges: frame 100 gives (700 % 540, 1300 % 960) =
            // (160, 340).
            input.MouseMove(f, new Vector2(f * 7 % 540, f * 13 % 960));
            if (f % 20 == 0)
            {
                input.TouchDown(f, 0, new Vector2(f % 540, f % 960));
                // Released three frames later at the same point, so press and release meet the
                // same element.
                input.TouchUp(f + 3, 0, new Vector2(f % 540, f % 960));
            }
        }
        // Must equal the 1200 added to Frames in total; a longer warm-up would push measured
        // frames past the end of the script.
        host.RunFrames(1200);
        GC.Collect();
        // Created before the counter is read, so the Stopwatch itself is not counted.
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.RunFrames(Frames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine(FormattableString.Invariant($"ui.frame_ms {watch.Elapsed.TotalMilliseconds / Frames:0.0000} ms"));
        output.WriteLine(FormattableString.Invariant($"ui.frame_alloc_bytes {allocated / (double)Frames:0.##} bytes"));
        // Counts clicks from the warm-up frames as well as the measured ones.
        output.WriteLine(FormattableString.Invariant($"ui.clicks {clicks} clicks"));
    }

    private static RectTransform Place(SceneObject o, float x, float y, float w, float h)
    {
        // The cast requires an object made by RectTransform.NewObject; one with another kind of
        // transform would throw here.
        var rt = (RectTransform)o.Transform;
        rt.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }
}
