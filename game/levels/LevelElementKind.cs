using System.Numerics;
using Tabby.Engine;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Track;

namespace TabbyDash.Levels;

/// <summary>
/// What a line of a level file places on the track. Each kind is one row below: its word in the file, its arguments,
/// how much floor it takes away, how the map marks it, the settings of its behaviour and how it is built. Adding a
/// kind is adding a row here; every member of a row is required, so a row that forgets one does not compile.
/// </summary>
public abstract class LevelElementKind
{
    // Each row adds itself as it is made. Static fields are set in the order they are written, so this list comes
    // first and holds the rows in the order of this file: a new row needs no second entry anywhere.
    private static readonly List<LevelElementKind> Declared = [];

    private LevelElementKind() => Declared.Add(this);

    /// <summary>The word that starts its line.</summary>
    public required string Word { get; init; }

    /// <summary>The values after the word, in order.</summary>
    public required IReadOnlyList<ElementArgument> Arguments { get; init; }

    /// <summary>How much of the floor it takes away over its length.</summary>
    public required FloorOpening Floor { get; init; }

    /// <summary>How the map draws it.</summary>
    public required MapMark Mark { get; init; }

    /// <summary>The map's colour for it.</summary>
    public required Color MapColour { get; init; }

    /// <summary>A few words for messages and the map's legend.</summary>
    public required string Summary { get; init; }

    /// <summary>Builds one element of this kind into the level being built.</summary>
    internal abstract void Build(LevelSceneBuilder site, LevelElement element);

    /// <inheritdoc/>
    public override string ToString() => Word;

    /// <summary>A fish: fattens the cat. <c>fish z x</c></summary>
    public static readonly LevelElementKind Fish = new Row<FishSettings>
    {
        Word = "fish", Arguments = [ElementArgument.Z, ElementArgument.TrackX], Floor = FloorOpening.None, Mark = MapMark.Dot,
        MapColour = new Color(0.95f, 0.55f, 0.15f), Summary = "fish (fattens)",
        Settings = new FishSettings { FatAdded = 3f, SecondsPerTurn = 5f },
        Builder = static (site, e, s) =>
        {
            var fish = TrackPieces.Fish(site.Track, site.At(e.Z, e.X, 0.45f));
            fish._increaseObesity = s.FatAdded;
            fish._durationRotate = s.SecondsPerTurn;
        },
    };

    /// <summary>A water bottle: slims the cat. <c>bottle z x</c></summary>
    public static readonly LevelElementKind Bottle = new Row<BottleSettings>
    {
        Word = "bottle", Arguments = [ElementArgument.Z, ElementArgument.TrackX], Floor = FloorOpening.None, Mark = MapMark.Dot,
        MapColour = new Color(0.2f, 0.55f, 1f), Summary = "water bottle (slims)",
        Settings = new BottleSettings { FatRemoved = 4f, SecondsPerPulse = 1f },
        Builder = static (site, e, s) =>
        {
            var bottle = TrackPieces.Bottle(site.Track, site.At(e.Z, e.X, 0.4f));
            bottle._fatDecrease = s.FatRemoved;
            bottle._durationTween = s.SecondsPerPulse;
        },
    };

    /// <summary>A swimming pool, sending the cat to one side. <c>pool z length left|right</c></summary>
    public static readonly LevelElementKind Pool = new Row<SectionSettings>
    {
        Word = "pool", Arguments = [ElementArgument.Z, ElementArgument.Length, ElementArgument.Side], Floor = FloorOpening.Whole,
        Mark = MapMark.Band, MapColour = new Color(0.3f, 0.65f, 0.95f), Summary = "pool",
        Settings = new SectionSettings { FatPerStep = 4f, Depth = 1f },
        Builder = static (site, e, s) =>
        {
            var pool = site.Section<SwimmingPool>("Pool", e, s);
            pool.isLeft = e.Left;
            WorldModels.Water(pool.Owner.Transform, new Vector3(site.Sizes.TrackWidth, 0.5f, e.Length));
        },
    };

    /// <summary>A single balance beam over a drop. <c>beam z length</c></summary>
    public static readonly LevelElementKind Beam = new Row<SectionSettings>
    {
        Word = "beam", Arguments = [ElementArgument.Z, ElementArgument.Length], Floor = FloorOpening.Whole,
        Mark = MapMark.Band, MapColour = new Color(0.55f, 0.38f, 0.22f), Summary = "beam",
        Settings = new SectionSettings { FatPerStep = 4f, Depth = 1f },
        Builder = static (site, e, s) =>
        {
            var beam = site.Section<SingleAbyseCollision>("Beam", e, s);
            WorldModels.Beam(beam.Owner.Transform, 0f, e.Length);
            WorldModels.Void(beam.Owner.Transform, new Vector3(site.Sizes.TrackWidth, 0f, e.Length));
        },
    };

    /// <summary>A gap crossed on two beams. <c>gap z length</c></summary>
    public static readonly LevelElementKind Gap = new Row<GapSettings>
    {
        Word = "gap", Arguments = [ElementArgument.Z, ElementArgument.Length], Floor = FloorOpening.Whole,
        Mark = MapMark.Band, MapColour = new Color(0.35f, 0.25f, 0.15f), Summary = "double beam over a gap",
        Settings = new GapSettings { FatPerStep = 4f, Depth = 1f, BeamSpacing = 0.36f },
        Builder = static (site, e, s) =>
        {
            var gap = site.Section<AbyssDetection>("Gap", e, s);
            // The cat's visual sinks half the depth here, so the beams lie that much lower.
            WorldModels.Beam(gap.Owner.Transform, -s.BeamSpacing / 2f, e.Length, -s.Depth * 0.5f);
            WorldModels.Beam(gap.Owner.Transform, s.BeamSpacing / 2f, e.Length, -s.Depth * 0.5f);
            WorldModels.Void(gap.Owner.Transform, new Vector3(site.Sizes.TrackWidth, 0f, e.Length));
        },
    };

    /// <summary>A moving walkway: forward carries the cat, backward it runs against it. <c>walkway z length forward|backward</c></summary>
    public static readonly LevelElementKind Walkway = new Row<WalkwaySettings>
    {
        Word = "walkway", Arguments = [ElementArgument.Z, ElementArgument.Length, ElementArgument.Direction], Floor = FloorOpening.Whole,
        Mark = MapMark.Band, MapColour = new Color(0.45f, 0.47f, 0.52f), Summary = "walkway",
        Settings = new WalkwaySettings { FatPerStep = 4f, Depth = 1f, ScrollPerSecond = 0.17f },
        Builder = static (site, e, s) =>
        {
            var walkway = site.Section<TrackCollision>("Walkway", e, s);
            walkway.Owner.AddComponent<TrackDirection>().DirectionState = e.Backward ? DirectionState.Backward : DirectionState.Forward;
            WorldModels.Walkway(walkway.Owner.Transform, new Vector3(site.Sizes.TrackWidth, 0.1f, e.Length), e.Backward, s.ScrollPerSecond);
        },
    };

    /// <summary>A ball the cat picks up and carries to its drop point. <c>ball z dropz</c></summary>
    public static readonly LevelElementKind Ball = new Row<BallSettings>
    {
        Word = "ball", Arguments = [ElementArgument.Z, ElementArgument.DropZ], Floor = FloorOpening.None,
        Mark = MapMark.Carry, MapColour = new Color(0.9f, 0.2f, 0.25f), Summary = "ball (carried to its drop mat)",
        Settings = new BallSettings { FatPerStep = 2f },
        Builder = static (site, e, s) =>
            TrackPieces.Ball(site.Track, site.At(e.Z, 0f, 0.35f), site.At(e.EndZ, 0f, 0.5f), site.Heading(e.EndZ), site.Sizes.HalfWidth)
                ._decreaseFat = s.FatPerStep,
    };

    /// <summary>A glass floor that breaks under a cat heavier than obese. <c>glass z length</c></summary>
    public static readonly LevelElementKind Glass = new Row<GlassSettings>
    {
        Word = "glass", Arguments = [ElementArgument.Z, ElementArgument.Length], Floor = FloorOpening.Whole,
        Mark = MapMark.Band, MapColour = new Color(0.6f, 0.9f, 1f), Summary = "glass (breaks under an obese cat)",
        Settings = new GlassSettings { PiecesAcross = 4, PieceRows = 6 },
        Builder = static (site, e, s) =>
        {
            var mid = e.Z + e.Length / 2f;
            TrackPieces.Glass(site.Track, site.At(mid), site.Heading(mid), e.Length, site.Sizes, s.PiecesAcross, s.PieceRows);
        },
    };

    /// <summary>A hole in one half of the track: falling in loses the level. <c>hole z length left|right</c></summary>
    public static readonly LevelElementKind Hole = new Row<HoleSettings>
    {
        Word = "hole", Arguments = [ElementArgument.Z, ElementArgument.Length, ElementArgument.Side], Floor = FloorOpening.Half,
        Mark = MapMark.HalfBand, MapColour = new Color(0.08f, 0.08f, 0.12f), Summary = "hole (half the track)",
        Settings = new HoleSettings { Depth = 1f },
        Builder = static (site, e, s) =>
        {
            var mid = e.Z + e.Length / 2f;
            var half = site.Sizes.HalfWidth;
            TrackPieces.Hole(site.Track, site.At(mid, e.SideSign * half / 2f), site.Heading(mid), new Vector3(half, s.Depth, e.Length));
        },
    };

    /// <summary>A car driving to and fro beside the track (scenery). <c>car z x distance</c></summary>
    public static readonly LevelElementKind Car = new Row<CarSettings>
    {
        Word = "car", Arguments = [ElementArgument.Z, ElementArgument.X, ElementArgument.Distance], Floor = FloorOpening.None,
        Mark = MapMark.Vehicle, MapColour = new Color(0.2f, 0.45f, 0.85f), Summary = "car beside the track",
        Settings = new CarSettings { SecondsPerPass = 5f },
        Builder = static (site, e, s) => TrackPieces.Car(site.Track, site.At(e.Z, e.X), e.Length)._speed = s.SecondsPerPass,
    };

    /// <summary>
    /// The track's hand-over from a lead stretch onto the path: before z the track runs <c>distance</c> to the left of
    /// the path, and at z the cat slides across onto it. <c>switch z shift</c>
    /// </summary>
    public static readonly LevelElementKind Switch = new Row<SwitchSettings>
    {
        Word = "switch", Arguments = [ElementArgument.Z, ElementArgument.Shift], Floor = FloorOpening.None,
        Mark = MapMark.Slide, MapColour = new Color(0.95f, 0.8f, 0.2f), Summary = "slide onto the next stretch",
        Settings = new SwitchSettings { SlideLength = 1.5f },
        Builder = static (site, e, s) => site.HandOver(e, s.SlideLength),
    };

    /// <summary>Every kind, in the order its row is written above (the order the format's help lists them).</summary>
    public static readonly IReadOnlyList<LevelElementKind> All = Declared.AsReadOnly();

    /// <summary>The kind whose word is <paramref name="word"/>, or null.</summary>
    public static LevelElementKind? Find(string word)
    {
        foreach (var kind in All)
        {
            if (kind.Word == word)
            {
                return kind;
            }
        }
        return null;
    }

    /// <summary>A row: a kind with its typed settings and its builder.</summary>
    private sealed class Row<TSettings> : LevelElementKind
    {
        public required TSettings Settings { get; init; }

        public required Action<LevelSceneBuilder, LevelElement, TSettings> Builder { get; init; }

        internal override void Build(LevelSceneBuilder site, LevelElement element) => Builder(site, element, Settings);
    }

    /// <summary>A fish's settings.</summary>
    public sealed record FishSettings
    {
        /// <summary>Fat added on pick-up.</summary>
        public required float FatAdded { get; init; }

        /// <summary>Seconds per turn of its waiting spin.</summary>
        public required float SecondsPerTurn { get; init; }
    }

    /// <summary>A bottle's settings.</summary>
    public sealed record BottleSettings
    {
        /// <summary>Fat removed on pick-up.</summary>
        public required float FatRemoved { get; init; }

        /// <summary>Seconds per half of its waiting pulse.</summary>
        public required float SecondsPerPulse { get; init; }
    }

    /// <summary>The settings every section shares.</summary>
    public record SectionSettings
    {
        /// <summary>Fat each step of the section's drain removes.</summary>
        public required float FatPerStep { get; init; }

        /// <summary>The depth unit by which the section lowers the cat's body.</summary>
        public required float Depth { get; init; }
    }

    /// <summary>A double beam's settings.</summary>
    public sealed record GapSettings : SectionSettings
    {
        /// <summary>Distance between the two beams' centres.</summary>
        public required float BeamSpacing { get; init; }
    }

    /// <summary>A walkway's settings.</summary>
    public sealed record WalkwaySettings : SectionSettings
    {
        /// <summary>Texture units per second its stripes scroll.</summary>
        public required float ScrollPerSecond { get; init; }
    }

    /// <summary>A ball's settings.</summary>
    public sealed record BallSettings
    {
        /// <summary>Fat each second of carrying removes.</summary>
        public required float FatPerStep { get; init; }
    }

    /// <summary>A glass floor's settings.</summary>
    public sealed record GlassSettings
    {
        /// <summary>Pieces across the track it breaks into.</summary>
        public required int PiecesAcross { get; init; }

        /// <summary>Rows of pieces along its length.</summary>
        public required int PieceRows { get; init; }
    }

    /// <summary>A hole's settings.</summary>
    public sealed record HoleSettings
    {
        /// <summary>How deep below the floor the deadly volume reaches.</summary>
        public required float Depth { get; init; }
    }

    /// <summary>A car's settings.</summary>
    public sealed record CarSettings
    {
        /// <summary>Seconds per pass and per wheel turn.</summary>
        public required float SecondsPerPass { get; init; }
    }

    /// <summary>A hand-over's settings.</summary>
    public sealed record SwitchSettings
    {
        /// <summary>How far along the track the slide's trigger reaches.</summary>
        public required float SlideLength { get; init; }
    }
}
