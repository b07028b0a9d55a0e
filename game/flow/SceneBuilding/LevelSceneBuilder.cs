using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;
using Tabby.Splines;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Flow.Levels;
using TabbyDash.Track;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>
/// Builds a level scene from its layout: input, the cat rig on the track's spline, the level UI with the finish and
/// lose screens, and the track with its items, sections, hazards and finish line.
/// </summary>
internal sealed class LevelSceneBuilder
{
    /// <summary>Half the track's width.</summary>
    public const float HalfWidth = 1.6f;

    private const float SectionHeight = 1.6f;

    private readonly LevelDefinition _level;

    // Placements follow the spline's curve, so items sit where the cat will run.
    private readonly Spline _spline;

    private LevelSceneBuilder(LevelDefinition level, Spline spline)
    {
        _level = level;
        _spline = spline;
    }

    public static void Build(LevelDefinition level, Material catMaterial)
    {
        var input = new SceneObject("InputSystem").AddComponent<InputSystem>();
        Lighting.Add();
        var points = new Vector3[level.Path.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(level.Path[i].X, 0f, level.Path[i].Y);
        }
        var spline = new SceneObject("TrackSpline").AddComponent<Spline>();
        spline.SetPoints(points);
        var start = points[0];
        CatRig.Build(start, input, level.StartFat, spline, catMaterial);
        LevelUi.Build();
        var track = new SceneObject("Track");
        var builder = new LevelSceneBuilder(level, spline);
        builder.BuildFloor(track.Transform);
        foreach (var e in level.Elements)
        {
            builder.BuildElement(track.Transform, e);
        }
        builder.BuildFinish(track.Transform);
    }

    /// <summary>The point <paramref name="x"/> to the right of the track's centre where it passes <paramref name="z"/>, at height <paramref name="y"/>.</summary>
    private Vector3 At(float z, float x = 0f, float y = 0f)
    {
        var sample = _spline.Evaluate(_spline.Project(new Vector3(_level.CentreX(z), 0f, z)));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sample.Direction));
        return sample.Position + right * x + new Vector3(0f, y, 0f);
    }

    /// <summary>The track's heading where it passes <paramref name="z"/>, as a rotation about the vertical axis.</summary>
    private Quaternion Heading(float z)
    {
        var d = _spline.Evaluate(_spline.Project(new Vector3(_level.CentreX(z), 0f, z))).Direction;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    private void BuildFloor(Transform track)
    {
        var level = _level;
        var floor = new SceneObject("Floor", track);
        const float tile = 2f;
        var end = level.Path[^1].Y;
        // Lawns far below the track, so it runs above a garden rather than in the sky.
        WorldModels.Ground(floor.Transform, new Vector3(0f, -6f, end / 2f), new Vector3(120f, 0.2f, end + 80f));
        var tiles = new TrackTiles();
        var index = 0;
        for (var z = level.Path[0].Y; z < end; z += tile)
        {
            var mid = z + tile / 2f;
            if (Opening(level, mid, out var halfOpen))
            {
                if (halfOpen == 0)
                {
                    continue;
                }
                // A half hole: only the other half of the floor is laid.
                var x = -halfOpen * HalfWidth / 2f;
                tiles.Lay(floor.Transform, At(mid, x, -0.1f), Heading(mid), new Vector3(HalfWidth, 0.2f, tile), index++);
                continue;
            }
            tiles.Lay(floor.Transform, At(mid, 0f, -0.1f), Heading(mid), new Vector3(HalfWidth * 2f, 0.2f, tile * 1.02f), index++);
        }
    }

    /// <summary>Whether the floor is open at <paramref name="z"/>: fully (half 0) or on one side (half −1 left, 1 right).</summary>
    private static bool Opening(LevelDefinition level, float z, out int half)
    {
        half = 0;
        foreach (var e in level.Elements)
        {
            var inside = z >= e.Z && z <= e.Z + e.Length;
            if (!inside)
            {
                continue;
            }
            switch (e.Kind)
            {
                case LevelElementKind.Pool or LevelElementKind.Beam or LevelElementKind.Gap or LevelElementKind.Glass or LevelElementKind.Walkway:
                    half = 0;
                    return true;
                case LevelElementKind.Hole:
                    half = e.Left ? -1 : 1;
                    return true;
            }
        }
        return false;
    }

    private void BuildElement(Transform track, LevelElement e)
    {
        switch (e.Kind)
        {
            case LevelElementKind.Fish:
                TrackPieces.Fish(track, At(e.Z, e.X, 0.45f));
                break;
            case LevelElementKind.Bottle:
                TrackPieces.Bottle(track, At(e.Z, e.X, 0.4f));
                break;
            case LevelElementKind.Pool:
                var pool = Section<SwimmingPool>("Pool", track, e);
                pool.isLeft = e.Left;
                WorldModels.Water(pool.Owner.Transform, new Vector3(HalfWidth * 2f, 0.5f, e.Length));
                break;
            case LevelElementKind.Beam:
                var beam = Section<SingleAbyseCollision>("Beam", track, e);
                WorldModels.Beam(beam.Owner.Transform, 0f, e.Length);
                WorldModels.Void(beam.Owner.Transform, new Vector3(HalfWidth * 2f, 0f, e.Length));
                break;
            case LevelElementKind.Gap:
                var gap = Section<AbyssDetection>("Gap", track, e);
                // The cat's visual sinks half the section's depth unit here, so the beams lie that much lower.
                WorldModels.Beam(gap.Owner.Transform, -0.18f, e.Length, -gap.newPosY * 0.5f);
                WorldModels.Beam(gap.Owner.Transform, 0.18f, e.Length, -gap.newPosY * 0.5f);
                WorldModels.Void(gap.Owner.Transform, new Vector3(HalfWidth * 2f, 0f, e.Length));
                break;
            case LevelElementKind.Walkway:
                var walkway = Section<TrackCollision>("Walkway", track, e);
                walkway.Owner.AddComponent<TrackDirection>().DirectionState = e.Backward ? DirectionState.Backward : DirectionState.Forward;
                WorldModels.Walkway(walkway.Owner.Transform, new Vector3(HalfWidth * 2f, 0.1f, e.Length), e.Backward);
                break;
            case LevelElementKind.Ball:
                TrackPieces.Ball(track, At(e.Z, 0f, 0.35f), At(e.EndZ, 0f, 0.5f));
                break;
            case LevelElementKind.Glass:
                TrackPieces.Glass(track, At(e.Z + e.Length / 2f), e.Length, HalfWidth);
                break;
            case LevelElementKind.Hole:
                TrackPieces.Hole(track, At(e.Z + e.Length / 2f, (e.Left ? -1f : 1f) * HalfWidth / 2f), new Vector3(HalfWidth, 1f, e.Length));
                break;
            case LevelElementKind.Car:
                TrackPieces.Car(track, At(e.Z, e.X), e.Length);
                break;
        }
    }

    private T Section<T>(string name, Transform track, LevelElement e) where T : Obstacle, new()
    {
        var o = new SceneObject(name, track);
        o.Transform.Position = At(e.Z + e.Length / 2f);
        o.Transform.Rotation = Heading(e.Z + e.Length / 2f);
        var trigger = o.AddComponent<BoxCollider3D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(HalfWidth * 2f, SectionHeight, e.Length);
        trigger.Center = new Vector3(0f, SectionHeight / 2f, 0f);
        return o.AddComponent<T>();
    }

    private void BuildFinish(Transform track)
    {
        var level = _level;
        var finish = new SceneObject("FinishLine", track);
        finish.Transform.Position = At(level.FinishZ);
        finish.Transform.Rotation = Heading(level.FinishZ);
        var trigger = finish.AddComponent<BoxCollider3D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(HalfWidth * 2f, SectionHeight, 0.5f);
        trigger.Center = new Vector3(0f, SectionHeight / 2f, 0f);
        var line = finish.AddComponent<FinishLine>();
        WorldModels.FinishArch(finish.Transform, HalfWidth);
        WorldModels.Scale(finish.Transform, new Vector3(-HalfWidth - 0.6f, 0f, 3.5f), out var pointer);
        line.pointer = pointer;
        line.womanAnimator = PersonModel.Woman(finish.Transform, new Vector3(HalfWidth + 0.6f, 0f, 3.5f));
    }
}
