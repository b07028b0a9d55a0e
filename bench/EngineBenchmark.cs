using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;

namespace Tabby.Bench;

/// <summary>
/// One frame of 1,000 behaviours with a per-frame step and 1,000 moving trigger colliders (kinematic bodies moved by their
/// own behaviour back and forth through a track lined with gates, so contacts begin, stay and end). The motion repeats,
/// so after the warm-up every buffer has reached its size. Then one fixed step of 10,000 moving colliders
/// (<see cref="PhysicsStepMeasure"/>).
/// </summary>
internal sealed class EngineBenchmark : IBenchmark
{
    private const int Behaviours = 1_000;
    private const int Movers = 1_000;
    private const int WarmupFrames = 1_200; // longer than the motion's period (4 pi seconds)
    private const int MeasuredFrames = 5_000;

    public string Name => "engine";

    public void Run(TextWriter output)
    {
        RunFrames(output);
        PhysicsStepMeasure.Run(output);
    }

    private static void RunFrames(TextWriter output)
    {
        var scenes = new SceneCatalog();
        scenes.Add("Bench", _ => Build());
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0), Scenes = scenes });
        host.Start(0);
        var (frameMs, allocated) = FrameMeasure.Frames(host, WarmupFrames, MeasuredFrames);

        output.WriteLine(FormattableString.Invariant($"engine.frame_ms {frameMs:F4} ms"));
        output.WriteLine(FormattableString.Invariant($"engine.frame_alloc_bytes {allocated / (double)MeasuredFrames:F1} bytes"));
    }

    private static void Build()
    {
        var parent = new SceneObject("Steppers");
        for (var i = 0; i < Behaviours; i++)
        {
            new SceneObject($"Stepper {i}", parent.Transform).AddComponent<Stepper>().Phase = i;
        }
        for (var i = 0; i < Movers; i++)
        {
            var o = new SceneObject($"Mover {i}");
            o.Transform.LocalPosition = new Vector3(i % 5 - 2, 0, i * 0.5f);
            o.AddComponent<Mover>().Speed = 1f + i % 7;
            var trigger = o.AddComponent<SphereCollider3D>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.3f;
            o.AddComponent<Body3D>().IsKinematic = true;
        }
        for (var i = 0; i < 100; i++)
        {
            var gate = new SceneObject($"Gate {i}");
            gate.Transform.LocalPosition = new Vector3(0, 0, i * 5f);
            gate.AddComponent<BoxCollider3D>().Size = new Vector3(4, 2, 0.5f);
        }
    }

    private sealed class Stepper : Behaviour
    {
        public int Phase;
        public float Value;

        protected override void OnFrame() => Value += GameTime.Delta * (Phase & 3);
    }

    private sealed class Mover : Behaviour
    {
        public float Speed;
        public Vector3 LastWorld;
        private float _t;
        private float _z0 = float.NaN;

        protected override void OnFrame()
        {
            _t += GameTime.Delta;
            if (float.IsNaN(_z0))
            {
                _z0 = Transform.LocalPosition.Z;
            }
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(MathF.Sin(_t * Speed) * 2f, p.Y, _z0 + MathF.Sin(_t * Speed * 0.5f) * 4f);
            LastWorld = Transform.Position;
        }
    }
}
