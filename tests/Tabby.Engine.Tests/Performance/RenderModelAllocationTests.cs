/*
 * Checks that particles and a UI with changing layout, raycasts and pointer events allocate
 * nothing on the test's thread over 600 frames. The test queues the pointer script first, then
 * Build makes the effects and panels and hands them to a Driver, which changes them in each frame.
 * Counter sits on the panels and counts the events that reach them. After 300 warm-up frames the
 * counters and the byte count are read, and the same counters later show that the measured frames
 * were busy.
 */
using System.Numerics;
using Tabby.Engine.Rendering;
using Tabby.Engine.Tests.Support;
using Tabby.Engine.Tests.UI;
using Tabby.Engine.UI;

namespace Tabby.Engine.Tests.Performance;

[Collection(AllocationCountCollection.Name)]
public sealed class RenderModelAllocationTests
{
    /// <summary>Resizes the panels, raycasts under a moving point and switches effects and panels on and off, as play does.</summary>
    private sealed class Driver : Behaviour
    {
        public readonly List<RectTransform> Panels = new();
        public readonly List<ParticleSystem> Effects = new();
        public readonly List<RaycastResult> Results = new(16);
        public int Hits;
        private float _t;

        protected override void OnFrame()
        {
            _t += GameTime.Delta;
            var breathe = MathF.Sin(_t * 2f) * 6f;
            foreach (var panel in Panels)
            {
                // breathe swings between -6 and 6, so the width delta runs from -14 to -2 while
                // the height delta does the opposite. The size changes from frame to frame, so the
                // layout has fresh work to do.
                panel.SizeDelta = new Vector2(-8f + breathe, -8f - breathe);
            }
            // The point follows an ellipse around (270, 480), with x from 20 to 520 and y from 20
            // to 940, so it crosses many panels. The same Results list is passed each time to
            // avoid making one per frame.
            UISystem.Of(GameHost.Current).RaycastAll(new Vector2(270f + (MathF.Cos(_t) * 250f), 480f + (MathF.Sin(_t) * 460f)), Results);
            Hits += Results.Count;

            var frame = GameTime.FrameCount;
            if (frame % 30 == 0)
            {
                // A pooled effect taken and given back, and one replayed in place.
                var pooled = Effects[0].Owner;
                pooled.SetActive(!pooled.ActiveSelf);
                var replayed = Effects[1];
                if (replayed.IsPlaying)
                {
                    replayed.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
                }
                else
                {
                    replayed.Play();
                }
                // Frame 30 picks panel 1, frame 60 panel 2 and so on. With 40 panels the index
                // returns to the same one after 1200 frames. Panels must not be empty, or the
                // remainder divides by zero.
                var panel = Panels[(int)(frame / 30 % Panels.Count)].Owner;
                panel.SetActive(!panel.ActiveSelf);
            }
        }
    }

    private sealed class Counter : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Static, so the counters of the 40 panels add to one total. The totals are not reset,
        /// which is why the test works with differences.
        /// </summary>
        public static int Events;
        public static int Drags;

        public void OnBeginDrag(PointerEventData eventData) => Drags++;

        public void OnDrag(PointerEventData eventData) => Drags++;

        public void OnEndDrag(PointerEventData eventData) => Drags++;

        public void OnPointerEnter(PointerEventData eventData) => Events++;

        public void OnPointerExit(PointerEventData eventData) => Events++;

        public void OnPointerClick(PointerEventData eventData) => Events++;
    }

    private static Driver Build()
    {
        var driver = new SceneObject("driver").AddComponent<Driver>();
        for (var i = 0; i < 10; i++)
        {
            var ps = new SceneObject("effect " + i).AddComponent<ParticleSystem>();
            ps.MaxParticles = 1000;
            ps.StartLifetime = 2f;
            // At 1000 a second and a life of 2 seconds, about 2000 particles would be alive, so
            // the limit of 1000 is what holds the system full.
            ps.EmissionRate = 1000f;
            ps.GravityModifier = 0.5f;
            ps.Shape = i % 2 == 0 ? ParticleShape.Cone : ParticleShape.Sphere;
            ps.SimulationSpace = i % 3 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            ps.Bursts = [new ParticleBurst(0.5f, 20)];
            ps.RandomSeed = (uint)i + 1;
            driver.Effects.Add(ps);
        }
        // The sparks are fed by deaths in effect 2, which the driver leaves running. They are kept
        // out of driver.Effects and reached through their parent system.
        var sparks = new SceneObject("sparks", driver.Effects[2].Owner.Transform).AddComponent<ParticleSystem>();
        sparks.MaxParticles = 1000;
        sparks.StartLifetime = 0.3f;
        driver.Effects[2].AddSubEmitter(sparks, ParticleSubEmitterEvent.Death);

        var canvas = UiFixture.NewCanvas();
        new SceneObject("events").AddComponent<EventSystem>();
        for (var p = 0; p < 40; p++)
        {
            var panel = (RectTransform)RectTransform.NewObject("panel " + p, canvas.Owner.Transform).Transform;
            // p / 5 is an integer division made before the conversion to float, so row is whole.
            // Panel 7 gets column 2 and row 1, and its first two layout vectors are (0.4, 0.125)
            // and (0.6, 0.25).
            float col = p % 5, row = p / 5;
            panel.SetLayout(new Vector2(col / 5f, row / 8f), new Vector2((col + 1) / 5f, (row + 1) / 8f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-8f, -8f));
            panel.Owner.AddComponent<Image>();
            panel.Owner.AddComponent<Counter>();
            driver.Panels.Add(panel);
            for (var c = 0; c < 4; c++)
            {
                var item = (RectTransform)RectTransform.NewObject("item", panel).Transform;
                item.SetLayout(new Vector2(c / 4f, 0f), new Vector2((c + 1) / 4f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-4f, -20f));
                item.Owner.AddComponent<Image>().RaycastTarget = c % 2 == 0;
            }
        }
        return driver;
    }

    [Fact]
    public void Six_hundred_frames_of_particles_and_a_busy_ui_allocate_nothing_after_warm_up()
    {
        using var ui = new UiFixture();
        // Queues 1000 frames, more than the 900 that are stepped, so the script does not run dry.
        // The button goes down at 5 and up at 8 in each 20 frames while the pointer moves on,
        // which makes a short drag.
        for (var f = ui.NextFrame; f < ui.NextFrame + 1000; f++)
        {
            var at = new Vector2(20f + (f * 7 % 500), 30f + (f * 13 % 900));
            ui.Input.MouseMove(f, at);
            if (f % 20 == 5)
            {
                ui.Input.MouseDown(f, at);
            }
            else if (f % 20 == 8)
            {
                ui.Input.MouseUp(f, at);
            }
            if (f % 40 == 0)
            {
                ui.Input.Swipe(f, 1, new Vector2(100f + (f % 300), 200f), new Vector2(300f, 200f + (f % 500)), 10);
            }
        }
        var driver = Build();
        ui.Step(300);
        var hits = driver.Hits;
        var events = Counter.Events;
        var drags = Counter.Drags;

        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The frames did the work: full systems, sub-emitted sparks, hits, pointer events and drags by mouse and finger.
        Assert.True(driver.Effects[3].ParticleCount > 900);
        Assert.True(driver.Effects[2].GetSubEmitterSystem(0)!.ParticleCount > 0);
        Assert.InRange(driver.Hits - hits, 300, int.MaxValue);
        Assert.InRange(Counter.Events - events, 50, int.MaxValue);
        Assert.InRange(Counter.Drags - drags, 50, int.MaxValue);
    }
}
