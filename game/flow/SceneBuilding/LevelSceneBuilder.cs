using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;
using Tabby.Splines;
using TabbyDash.Art;
using TabbyDash.Audio;
using TabbyDash.Cat;
using TabbyDash.Levels;
using TabbyDash.Track;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>
/// Builds a level scene from its layout: input, the cat rig on the track's spline, the level UI with the finish and
/// lose screens, the sky, and the track with its floor, its elements (each built by its row in
/// <see cref="LevelElementKind"/>) and the finish line.
/// </summary>
internal sealed class LevelSceneBuilder
{
    /// <summary>How far the lead stretch's spline runs past its hand-over, so the cat reaches the slide before its end.</summary>
    private const float LeadOverrun = 3f;

    private readonly LevelDefinition _level;

    // Placements follow the splines' curves, so items sit where the cat will run.
    private readonly Spline _spline;
    private readonly TrackTiles _tiles = new();
    private readonly Spline? _lead;

    private LevelSceneBuilder(LevelDefinition level, Spline spline, Spline? lead, Transform track, CatRig rig)
    {
        _level = level;
        _spline = spline;
        _lead = lead;
        Track = track;
        Rig = rig;
    }

    /// <summary>The parent of everything on the track.</summary>
    public Transform Track { get; }

    /// <summary>The level's design sizes.</summary>
    public LevelSizes Sizes => _level.Sizes;

    /// <summary>The cat built for this level.</summary>
    public CatRig Rig { get; }

    public static void Build(LevelDefinition level, Material catMaterial)
    {
        var input = new SceneObject("InputSystem").AddComponent<InputSystem>();
        input.Owner.AddComponent<SceneMusic>()._music = GameSound.LevelMusic;
        Lighting.Add();
        var spline = MakeSpline("TrackSpline", level, shift: 0f, until: float.PositiveInfinity);
        var lead = level.HandOver is { } h ? MakeSpline("LeadSpline", level, h.X, h.Z + LeadOverrun) : null;
        var start = (lead ?? spline).Points[0];
        var rig = CatRig.Build(start, input, level.StartFat, lead ?? spline, catMaterial);
        rig.Movement._borderLocalPosX = level.Sizes.SteeringBorder;
        var lens = rig.Camera.GetComponent<Camera>()!;
        lens.BackgroundColor = level.Sky.Horizon;
        LevelUi.Build(level, rig.Cat.Transform);
        rig.FatDisplay.GetComponent<GlassWarning>()!.glassStarts = GlassStarts(level);
        BuildSky(level.Sky, lens.Sky ??= new Material("Sky", "Sky"));
        var track = new SceneObject("Track");
        var builder = new LevelSceneBuilder(level, spline, lead, track.Transform, rig);
        builder.BuildFloor();
        foreach (var e in level.Elements)
        {
            e.Kind.Build(builder, e);
        }
        builder.BuildFinish();
    }

    /// <summary>The point <paramref name="x"/> to the right of the track's centre where it passes <paramref name="z"/>, at height <paramref name="y"/>.</summary>
    public Vector3 At(float z, float x = 0f, float y = 0f)
    {
        var sample = Sample(z);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sample.Direction));
        return sample.Position + right * x + new Vector3(0f, y, 0f);
    }

    /// <summary>The track's heading where it passes <paramref name="z"/>, as a rotation about the vertical axis.</summary>
    public Quaternion Heading(float z)
    {
        var d = Sample(z).Direction;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }

    /// <summary>A section's object over <paramref name="e"/>'s stretch: turned with the track, its trigger volume and its behaviour with <paramref name="settings"/>.</summary>
    public T Section<T>(string name, LevelElement e, LevelElementKind.SectionSettings settings) where T : Obstacle, new()
    {
        var o = new SceneObject(name, Track);
        var mid = e.Z + e.Length / 2f;
        o.Transform.Position = At(mid);
        o.Transform.Rotation = Heading(mid);
        var trigger = o.AddComponent<BoxCollider3D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(Sizes.TrackWidth, Sizes.SectionHeight, e.Length);
        trigger.Center = new Vector3(0f, Sizes.SectionHeight / 2f, 0f);
        var section = o.AddComponent<T>();
        section.decreasesFat = settings.FatPerStep;
        section.newPosY = settings.Depth;
        return section;
    }

    /// <summary>
    /// The slide from the lead stretch onto the path at <paramref name="e"/>: a trigger from the lead's centre across
    /// to the path's that stops the follower, pushes it across and hands it the path's spline as it leaves.
    /// </summary>
    public void HandOver(LevelElement e, float slideLength)
    {
        var o = new SceneObject("HandOver", Track);
        var shift = e.X;
        o.Transform.Position = At(e.Z + slideLength / 2f, -shift / 2f);
        o.Transform.Rotation = Heading(e.Z);
        var trigger = o.AddComponent<BoxCollider3D>();
        trigger.IsTrigger = true;
        // From just left of the lead's centre to just right of the path's, so the follower leaves it on the path.
        trigger.Size = new Vector3(shift + 0.6f, Sizes.SectionHeight, slideLength);
        trigger.Center = new Vector3(0f, Sizes.SectionHeight / 2f, 0f);
        var change = o.AddComponent<ChangeSplines>();
        change._splineFollower = Rig.SplineFollower;
        change._spline = _spline;
        _tiles.Lay(o.Transform, o.Transform.Position + new Vector3(0f, -0.1f, 0f), o.Transform.Rotation, new Vector3(shift + Sizes.TrackWidth, 0.2f, slideLength), 1);
    }

    private SplineSample Sample(float z)
    {
        var spline = _lead is not null && _level.HandOver is { } h && z < h.Z ? _lead : _spline;
        return spline.Evaluate(spline.Project(new Vector3(_level.CentreX(z), 0f, z)));
    }

    /// <summary>A spline through the path's points shifted <paramref name="shift"/> to the left, up to z <paramref name="until"/>.</summary>
    private static Spline MakeSpline(string name, LevelDefinition level, float shift, float until)
    {
        var points = new List<Vector3>();
        foreach (var p in level.Path)
        {
            if (p.Y >= until)
            {
                break;
            }
            points.Add(new Vector3(p.X - shift, 0f, p.Y));
        }
        if (float.IsFinite(until))
        {
            points.Add(new Vector3(level.PathX(until) - shift, 0f, until));
        }
        var spline = new SceneObject(name).AddComponent<Spline>();
        spline.SetPoints(points);
        return spline;
    }

    private static float[] GlassStarts(LevelDefinition level)
    {
        var starts = new List<float>();
        foreach (var e in level.Elements)
        {
            if (e.Kind == LevelElementKind.Glass)
            {
                starts.Add(e.Z);
            }
        }
        return [.. starts];
    }

    /// <summary>The level's sky: a gradient fed every frame to the camera's sky material, which the renderer draws behind the scene.</summary>
    private static void BuildSky(LevelSky sky, Material target)
    {
        var o = new SceneObject("Sky");
        var gradient = o.AddComponent<GradientComponentManager>();
        gradient.gradient.ColorKeys.Add(new GradientColorKey(sky.Horizon, 0f));
        gradient.gradient.ColorKeys.Add(new GradientColorKey(Color.Lerp(sky.Horizon, sky.Top, 0.6f), 0.3f));
        gradient.gradient.ColorKeys.Add(new GradientColorKey(sky.Top, 1f));
        gradient.gradient.AlphaKeys.Add(new GradientAlphaKey(1f, 0f));
        gradient.gradient.AlphaKeys.Add(new GradientAlphaKey(1f, 1f));
        target.Color = sky.Horizon;
        gradient.mat = target;
    }

    private void BuildFloor()
    {
        var level = _level;
        var floor = new SceneObject("Floor", Track);
        var tile = Sizes.TileLength;
        var start = (_lead ?? _spline).Points[0].Z;
        var end = level.Path[^1].Y;
        // Lawns far below the track, so it runs above a garden rather than in the sky.
        WorldModels.Ground(floor.Transform, new Vector3(0f, -6f, end / 2f), new Vector3(120f, 0.2f, end + 80f));
        // The floor changes only where an opening starts or ends: between those points it is laid in tiles of at
        // most one tile length that stop exactly at each opening, so the floor ends where the hazard begins.
        var cuts = new SortedSet<float> { start, end };
        foreach (var e in level.Elements)
        {
            if (e.Kind.Floor is not FloorOpening.None || e.Kind == LevelElementKind.Switch)
            {
                cuts.Add(Math.Clamp(e.Z, start, end));
                cuts.Add(Math.Clamp(e.LastZ, start, end));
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
        var size = new Vector3(Sizes.TrackWidth, 0.2f, length + 0.02f);
        var x = 0f;
        if (open == FloorOpening.Half)
        {
            size.X = Sizes.HalfWidth;
            x = -side * Sizes.HalfWidth / 2f;
        }
        _tiles.Lay(floor, At(mid, x, -0.1f), Heading(mid), size, (int)MathF.Floor(z / 2f));
    }

    /// <summary>How the floor is open at <paramref name="z"/>; for a half opening <paramref name="side"/> is −1 left, 1 right.</summary>
    private static FloorOpening Opening(LevelDefinition level, float z, out int side)
    {
        side = 0;
        var result = FloorOpening.None;
        foreach (var e in level.Elements)
        {
            var open = e.Kind.Floor;
            if (open == FloorOpening.None || z < e.Z || z > e.LastZ)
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

    private void BuildFinish()
    {
        var level = _level;
        var finish = new SceneObject("FinishLine", Track);
        finish.Transform.Position = At(level.FinishZ);
        finish.Transform.Rotation = Heading(level.FinishZ);
        var trigger = finish.AddComponent<BoxCollider3D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(Sizes.TrackWidth, Sizes.SectionHeight, 0.5f);
        trigger.Center = new Vector3(0f, Sizes.SectionHeight / 2f, 0f);
        var line = finish.AddComponent<FinishLine>();
        WorldModels.FinishArch(finish.Transform, Sizes.HalfWidth);
        WorldModels.Scale(finish.Transform, new Vector3(-Sizes.HalfWidth - 0.6f, 0f, 3.5f), out var pointer);
        line.pointer = pointer;
        line.womanAnimator = PersonModel.Woman(finish.Transform, new Vector3(Sizes.HalfWidth + 0.6f, 0f, 3.5f));

        // Well past the line, once the happy cat has turned, it hops onto a table beside the woman, still facing her.
        var table = WorldModels.Box("Table", finish.Transform, finish.Transform.TransformPoint(new Vector3(Sizes.HalfWidth - 0.4f, 0.35f, 6f)), new Vector3(0.8f, 0.7f, 0.8f), Palette.Wood);
        table.Transform.Rotation = finish.Transform.Rotation;
        var seat = new SceneObject("TableTop", table.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        seat.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var hop = new SceneObject("TableTrigger", finish.Transform);
        hop.Transform.LocalPosition = new Vector3(0f, 0f, 4.5f);
        var volume = hop.AddComponent<BoxCollider3D>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(Sizes.TrackWidth, Sizes.SectionHeight, 0.5f);
        volume.Center = new Vector3(0f, Sizes.SectionHeight / 2f, 0f);
        var drop = hop.AddComponent<DropCat>();
        drop.cat = Rig.Cat;
        drop.target = seat;
        hop.AddComponent<DropCatOnEntry>().drop = drop;
    }
}
