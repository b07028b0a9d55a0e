using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;
using Tabby.Splines;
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
        Art.Box("Ground", floor.Transform, new Vector3(0f, -6f, end / 2f), new Vector3(120f, 0.2f, end + 80f), Palette.Lawn);
        // The floor changes only where an opening starts or ends: between those points it is laid in tiles of at
        // most one tile length that stop exactly at each opening, so the floor ends where the hazard begins.
        var cuts = new SortedSet<float> { level.Path[0].Y, end };
        foreach (var e in level.Elements)
        {
            if (OpensFloor(e.Kind) is not FloorOpening.None)
            {
                cuts.Add(Math.Clamp(e.Z, level.Path[0].Y, end));
                cuts.Add(Math.Clamp(e.Z + e.Length, level.Path[0].Y, end));
            }
        }
        var from = float.NaN;
        foreach (var to in cuts)
        {
            if (!float.IsNaN(from))
            {
                var pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / tile - 1e-3f));
                var length = (to - from) / pieces;
                for (var i = 0; i < pieces; i++)
                {
                    LayTile(floor.Transform, from + length * i, length);
                }
            }
            from = to;
        }
    }

    /// <summary>Lays the floor from <paramref name="z"/> over <paramref name="length"/>: whole, half beside a hole, or none.</summary>
    private void LayTile(Transform floor, float z, float length)
    {
        var mid = z + length / 2f;
        var open = Opening(_level, mid, out var side);
        if (open == FloorOpening.Whole)
        {
            return;
        }
        // A hair longer than its stretch so no seam shows on a bend; no more than the tolerance of where the cat falls.
        var size = new Vector3(HalfWidth * 2f, 0.2f, length + 0.02f);
        var x = 0f;
        if (open == FloorOpening.Half)
        {
            size.X = HalfWidth;
            x = -side * HalfWidth / 2f;
        }
        Art.Box("Tile", floor, At(mid, x, -0.1f), size, Palette.Floor(z)).Transform.Rotation = Heading(mid);
    }

    /// <summary>How much of the floor an element of <paramref name="kind"/> takes away over its length.</summary>
    private static FloorOpening OpensFloor(LevelElementKind kind) => kind switch
    {
        LevelElementKind.Pool or LevelElementKind.Beam or LevelElementKind.Gap or LevelElementKind.Glass or LevelElementKind.Walkway => FloorOpening.Whole,
        LevelElementKind.Hole => FloorOpening.Half,
        _ => FloorOpening.None,
    };

    /// <summary>How the floor is open at <paramref name="z"/>; for a half opening <paramref name="side"/> is −1 left, 1 right.</summary>
    private static FloorOpening Opening(LevelDefinition level, float z, out int side)
    {
        side = 0;
        var result = FloorOpening.None;
        foreach (var e in level.Elements)
        {
            var open = OpensFloor(e.Kind);
            if (open == FloorOpening.None || z < e.Z || z > e.Z + e.Length)
            {
                continue;
            }
            if (open == FloorOpening.Whole)
            {
                return open;
            }
            side = e.Left ? -1 : 1;
            result = open;
        }
        return result;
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
                Art.Water(pool.Owner.Transform, new Vector3(HalfWidth * 2f, 0.5f, e.Length));
                break;
            case LevelElementKind.Beam:
                var beam = Section<SingleAbyseCollision>("Beam", track, e);
                Art.Beam(beam.Owner.Transform, 0f, e.Length);
                Art.Abyss(beam.Owner.Transform, new Vector3(HalfWidth * 2f, 0f, e.Length));
                break;
            case LevelElementKind.Gap:
                var gap = Section<AbyssDetection>("Gap", track, e);
                Art.Beam(gap.Owner.Transform, -0.18f, e.Length);
                Art.Beam(gap.Owner.Transform, 0.18f, e.Length);
                Art.Abyss(gap.Owner.Transform, new Vector3(HalfWidth * 2f, 0f, e.Length));
                break;
            case LevelElementKind.Walkway:
                var walkway = Section<TrackCollision>("Walkway", track, e);
                walkway.Owner.AddComponent<TrackDirection>().DirectionState = e.Backward ? DirectionState.Backward : DirectionState.Forward;
                Art.Walkway(walkway.Owner.Transform, new Vector3(HalfWidth * 2f, 0.1f, e.Length), e.Backward);
                break;
            case LevelElementKind.Ball:
                TrackPieces.Ball(track, At(e.Z, 0f, 0.35f), At(e.EndZ, 0f, 0.5f), Heading(e.EndZ));
                break;
            case LevelElementKind.Glass:
                TrackPieces.Glass(track, At(e.Z + e.Length / 2f), Heading(e.Z + e.Length / 2f), e.Length, HalfWidth);
                break;
            case LevelElementKind.Hole:
                TrackPieces.Hole(track, At(e.Z + e.Length / 2f, (e.Left ? -1f : 1f) * HalfWidth / 2f), Heading(e.Z + e.Length / 2f), new Vector3(HalfWidth, 1f, e.Length));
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
        Art.FinishArch(finish.Transform, HalfWidth);
        Art.Scale(finish.Transform, new Vector3(-HalfWidth - 0.6f, 0f, 3.5f), out var pointer);
        line.pointer = pointer;
        line.womanAnimator = Art.Woman(finish.Transform, new Vector3(HalfWidth + 0.6f, 0f, 3.5f));
    }
}
