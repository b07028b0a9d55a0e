/*
 * Builds the objects that lie on or cross a level's track: pickups, a ball with its drop mat,
 * breakable glass, holes and cars. The public methods place a root object under the given parent,
 * hang models from WorldModels on it, add trigger colliders through Trigger where needed, and set
 * the fields of the gameplay components. No state is kept here; at run time the components work
 * through the references and tags set during building. Glass is the most intricate, as its
 * detection, window, pieces and collector have to be linked to one another.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;
using TabbyDash.Art;
using TabbyDash.Levels;
using TabbyDash.Track;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>Assembles the track's items and hazards: model, trigger and component wired as each expects.</summary>
internal static class TrackPieces
{
    public static Fish Fish(Transform parent, Vector3 position)
    {
        var o = new SceneObject("Fish", parent);
        o.Transform.Position = position;
        // The trigger sits on the root and the Animator on the child, so animating the model
        // leaves the pickup's reach unchanged.
        Trigger(o.AddComponent<SphereCollider3D>()).Radius = 0.45f;
        var model = new SceneObject("Model", o.Transform);
        model.AddComponent<Animator>();
        WorldModels.FishModel(model.Transform);
        Effects.Sparkle(new SceneObject("Collect", o.Transform), Palette.FishSparkle);
        return o.AddComponent<Fish>();
    }

    public static WaterBottle Bottle(Transform parent, Vector3 position)
    {
        // Modelled ten times over and scaled down, so the pulse to 0.13 swells it by about a third.
        var o = new SceneObject("WaterBottle", parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(0.1f);
        // Local units shrink with the root: 4.5 × 0.1 gives a reach of 0.45, the same as the
        // fish's.
        Trigger(o.AddComponent<SphereCollider3D>()).Radius = 4.5f;
        var model = new SceneObject("Model", o.Transform);
        model.AddComponent<Animator>();
        WorldModels.BottleModel(model.Transform, 6f);
        Effects.Sparkle(new SceneObject("Collect", o.Transform), Palette.WaterSparkle);
        return o.AddComponent<WaterBottle>();
    }

    public static BallCollision Ball(Transform parent, Vector3 position, Vector3 dropAt, Quaternion dropHeading, float halfWidth)
    {
        var o = new SceneObject("Ball", parent);
        o.Transform.Position = position;
        Trigger(o.AddComponent<SphereCollider3D>()).Radius = 0.4f;
        // The visible ball is a child of its own, handed over as _ballChild, so it can turn
        // without turning the root and its trigger.
        var spin = new SceneObject("BallVisual", o.Transform);
        WorldModels.BallModel(spin.Transform, 0.35f);
        var ball = o.AddComponent<BallCollision>();
        ball._ballChild = spin;

        // The mat hangs from the parent rather than the ball, so it stays put when the ball moves.
        // Only the tag marks it, as no reference to it is returned.
        var drop = new SceneObject("BallDrop", parent) { Tag = BallCollision.DropTag };
        drop.Transform.Position = dropAt;
        drop.Transform.Rotation = dropHeading;
        Trigger(drop.AddComponent<BoxCollider3D>()).Size = new Vector3(halfWidth * 2f, 1.5f, 0.4f);
        WorldModels.DropMat(drop.Transform, halfWidth);
        return ball;
    }

    /// <summary>A glass floor of <paramref name="length"/> across the track, breaking into <paramref name="across"/> × <paramref name="rows"/> pieces.</summary>
    public static void Glass(Transform parent, Vector3 centre, Quaternion heading, float length, LevelSizes sizes, int across, int rows)
    {
        var root = new SceneObject("Glass", parent);
        root.Transform.Position = centre;
        root.Transform.Rotation = heading;
        var size = new Vector3(sizes.TrackWidth, sizes.SectionHeight, length);

        var whole = WorldModels.GlassPane(root.Transform, new Vector3(size.X, 0.08f, length));
        var shards = new SceneObject("Cracks", root.Transform);
        WorldModels.Cracks(shards.Transform, size.X, length);
        shards.SetActive(false);

        var detection = new SceneObject("GlassDetection", root.Transform);
        var stretch = Trigger(detection.AddComponent<BoxCollider3D>());
        stretch.Size = size;
        // Raised by half its height, so the box stands on the pane instead of being sunk halfway
        // through it.
        stretch.Center = new Vector3(0f, size.Y / 2f, 0f);
        var glass = detection.AddComponent<GlassDetection>();
        glass._wholeGlass = whole;
        glass._glassParentOne = shards;

        // The window weighs the cat as it steps on: a thin trigger at the near edge.
        var windowObject = new SceneObject("GlassWindow", root.Transform);
        // The near edge is at local −z. With a length of 10 the centre is at −4.4 and the 0.4 deep
        // box spans −4.6 to −4.2, starting 0.4 in from the edge.
        windowObject.Transform.LocalPosition = new Vector3(0f, 0f, -length / 2f + 0.6f);
        var edge = Trigger(windowObject.AddComponent<BoxCollider3D>());
        edge.Size = new Vector3(size.X, size.Y, 0.4f);
        edge.Center = new Vector3(0f, size.Y / 2f, 0f);
        var window = windowObject.AddComponent<GlassWindow>();
        var piecesRoot = new SceneObject("Pieces", root.Transform);
        // Both counts must be at least 1: an empty array would make pieces[0] below throw.
        var pieces = new SceneObject[across * rows];
        var w = size.X / across;
        var d = length / rows;
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = new SceneObject("Piece" + i, piecesRoot.Transform) { Tag = GlassCollector.PieceTag };
            // Pieces run row by row from the near left corner. With 4 across, 3 rows, a width of 8
            // and a length of 6, piece 5 is column 1, row 1, centred at x = −4 + 2 × 1.5 = −1 and
            // z = −3 + 2 × 1.5 = 0.
            piece.Transform.LocalPosition = new Vector3(-size.X / 2f + w * (i % across + 0.5f), 0.02f, -length / 2f + d * (i / across + 0.5f));
            // Kinematic, so a piece hangs in place when shown until its body is released.
            piece.AddComponent<Body3D>().IsKinematic = true;
            piece.AddComponent<BoxCollider3D>().Size = new Vector3(w * 0.9f, 0.06f, d * 0.9f);
            WorldModels.GlassPiece(piece.Transform, new Vector3(w * 0.95f, 0.05f, d * 0.95f), i);
            // Set before the piece is ever shown, because enabling it hides the whole pane through
            // this reference and does nothing while it is null.
            piece.AddComponent<WholeGlassSwap>().glass = glass;
            piece.SetActive(false);
            pieces[i] = piece;
        }
        window._pieceGlass = pieces;
        GlassBreak.Add(piecesRoot, pieces[0], size with { Y = 0.1f });

        var collector = new SceneObject("GlassCollector", root.Transform);
        // Lies 7 to 9 below the floor and reaches 2 past it on each side, to meet pieces that
        // drift as they fall.
        collector.Transform.LocalPosition = new Vector3(0f, -8f, 0f);
        Trigger(collector.AddComponent<BoxCollider3D>()).Size = new Vector3(size.X + 4f, 2f, length + 4f);
        collector.AddComponent<GlassCollector>();
    }

    public static void Hole(Transform parent, Vector3 centre, Quaternion heading, Vector3 size)
    {
        var o = new SceneObject("Hole", parent);
        o.Transform.Position = centre;
        o.Transform.Rotation = heading;
        var trigger = Trigger(o.AddComponent<BoxCollider3D>());
        trigger.Size = size;
        // The box runs from 0.2 below the ground to size.Y − 0.2 above it, so it overlaps a cat at
        // ground level.
        trigger.Center = new Vector3(0f, size.Y / 2f - 0.2f, 0f);
        o.AddComponent<DeathTrigger>();
        // Walls down into darkness, so the hole reads as a drop rather than a dark patch on the ground.
        WorldModels.Void(o.Transform, new Vector3(size.X, 0f, size.Z));
    }

    /// <summary>
    /// The sign of distance picks the direction along world x: zero or more faces +x, less faces
    /// −x. The road hangs from the parent, so it does not travel with the car.
    /// </summary>
    public static CarMovement Car(Transform parent, Vector3 position, float distance)
    {
        var o = new SceneObject("Car", parent);
        o.Transform.Position = position;
        // The model is long along its own z: face it the way it drives along world x.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, distance >= 0f ? MathF.PI / 2f : -MathF.PI / 2f);
        var wheels = WorldModels.CarModel(o.Transform, WorldModels.CarPaint(position));
        WorldModels.Road(parent, position, distance);
        var car = o.AddComponent<CarMovement>();
        car.movingVector = distance;
        car.wheels = wheels;
        return car;
    }

    /// <summary>
    /// Returns the collider as its own type, so callers can go on to set Radius or Size in the same
    /// statement.
    /// </summary>
    private static T Trigger<T>(T collider) where T : Collider3D
    {
        collider.IsTrigger = true;
        return collider;
    }
}
