using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Splines;
using TabbyDash.Flow;
using TabbyDash.Track;

namespace TabbyDash.Bots;

/// <summary>
/// The level as the bot reads it from the built scene: every fish, bottle, death trigger and glass window placed in
/// track coordinates of one spline (distance along it, offset sideways from it), sorted by where they start. Reading
/// the scene rather than a layout file keeps the bot right for any level, however it was made.
/// </summary>
public sealed class TrackMap
{
    // Things farther than this from the spline, sideways or in height, belong to another stretch of track.
    private const float Reach = 4f;
    private const float HeightReach = 2f;

    private readonly List<TrackFeature> _features = new();

    private TrackMap(Spline spline) => Spline = spline;

    /// <summary>The spline the coordinates are measured on.</summary>
    public Spline Spline { get; }

    /// <summary>The features, by start along the spline.</summary>
    public IReadOnlyList<TrackFeature> Features => _features;

    /// <summary>Where the finish line stands along the spline; the spline's end when there is none.</summary>
    public float Finish { get; private set; }

    /// <summary>Reads the active scene's track along <paramref name="spline"/>.</summary>
    public static TrackMap Read(Spline spline)
    {
        ArgumentNullException.ThrowIfNull(spline);
        var map = new TrackMap(spline) { Finish = spline.Length };
        foreach (var root in Scenes.Active.RootObjects)
        {
            foreach (var item in root.GetComponentsInChildren<CollectableItem>(includeInactive: true))
            {
                if (item.Owner.GetComponent<SphereCollider3D>() is { } sphere)
                {
                    var scale = item.Transform.LossyScale;
                    var radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    map.AddRound(item.isObesityFood ? TrackFeatureKind.Fish : TrackFeatureKind.Bottle, item.Transform.TransformPoint(sphere.Center), radius);
                }
            }
            foreach (var hole in root.GetComponentsInChildren<DeathTrigger>(includeInactive: true))
            {
                if (hole.Owner.GetComponent<BoxCollider3D>() is { } box)
                {
                    map.AddBox(TrackFeatureKind.Hole, box);
                }
            }
            foreach (var glass in root.GetComponentsInChildren<GlassWindow>(includeInactive: true))
            {
                if (glass.Owner.GetComponent<BoxCollider3D>() is { } box)
                {
                    map.AddBox(TrackFeatureKind.Glass, box);
                }
            }
            foreach (var finish in root.GetComponentsInChildren<FinishLine>(includeInactive: true))
            {
                if (map.Place(finish.Transform.Position, out var along, out _))
                {
                    map.Finish = along;
                }
            }
        }
        map._features.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        return map;
    }

    /// <summary>Track coordinates of a world point; false when it lies away from this spline.</summary>
    public bool Place(Vector3 world, out float along, out float sideways)
    {
        along = Spline.Project(world);
        var sample = Spline.Evaluate(along);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sample.Direction));
        var offset = world - sample.Position;
        sideways = Vector3.Dot(offset, right);
        return MathF.Abs(sideways) <= Reach && MathF.Abs(offset.Y) <= HeightReach;
    }

    private void AddRound(TrackFeatureKind kind, Vector3 centre, float radius)
    {
        if (Place(centre, out var along, out var x))
        {
            _features.Add(new TrackFeature(kind, along - radius, along + radius, x - radius, x + radius));
        }
    }

    /// <summary>Adds a box collider by the track coordinates of its corners at mid height.</summary>
    private void AddBox(TrackFeatureKind kind, BoxCollider3D box)
    {
        var half = box.Size / 2f;
        float start = float.MaxValue, end = float.MinValue, left = float.MaxValue, right = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, 0f, (i & 2) == 0 ? -half.Z : half.Z);
            if (!Place(box.Transform.TransformPoint(corner), out var along, out var x))
            {
                return;
            }
            start = MathF.Min(start, along);
            end = MathF.Max(end, along);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        _features.Add(new TrackFeature(kind, start, end, left, right));
    }
}
