/*
 * Builds scene objects in code and hangs them under a parent that the caller supplies, except for
 * boxes, whose parent may be null. Nearly all the geometry goes through Part, which makes one
 * child object with a mesh and a material of its own; the cat's body instead merges its shapes
 * into one skinned mesh so that a blend shape can deform it. Methods whose models move later
 * return the piece to drive: a renderer, an animator, the wheels, the dial's pointer or the belt's
 * scroller. The fish and bottle models expect an Animator on the parent's object before they are
 * called. Apart from the array of cat state names the class keeps no state, so repeated calls give
 * separate objects and materials.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>
/// The game's procedural art: every model is built in code from primitive meshes, the cat's body as one mesh with a
/// "Fat" blend shape that swells its belly, the skins as painted textures, and each animated model with its controller.
/// </summary>
internal static class Art
{
    /// <summary>The cat's animation states, each entered from any state by the trigger of the same name.</summary>
    public static readonly string[] CatStates = ["Idle", "Walk", "Run", "Swim", "Balance", "DoubleBalance", "Glass", "Ball", "End"];

    /// <summary>The cat's fur material, shared by the start scene and the levels; its main texture is the skin.</summary>
    public static Material CatMaterial() => new("Standard", "CatFur") { Color = Color.White, MainTexture = PaintSkin(Palette.Fur, Palette.FurDark) };

    /// <summary>The cat's alternative skins: tabby stripes in a few coats.</summary>
    public static Texture[] CatSkins() =>
    [
        PaintSkin(Palette.Fur, Palette.FurDark),
        PaintSkin(new Color(0.62f, 0.62f, 0.64f), new Color(0.32f, 0.32f, 0.36f)),
        PaintSkin(new Color(0.95f, 0.9f, 0.8f), new Color(0.55f, 0.42f, 0.3f)),
        PaintSkin(new Color(0.25f, 0.22f, 0.22f), new Color(0.1f, 0.09f, 0.09f)),
    ];

    /// <summary>The cat's controller: its states, their triggers and the walking-style blend "Walk_B".</summary>
    public static AnimatorController CatController()
    {
        var c = new AnimatorController("Cat");
        c.AddParameter("Walk_B", AnimatorParameterType.Float);
        // The triggers carry the same names as the states, so one entry in CatStates yields a
        // trigger, a state and the transition between them. Renaming an entry also changes the
        // trigger name that callers must set.
        c.AddTriggers(CatStates);
        foreach (var name in CatStates)
        {
            // End is the exception: it does not loop, so it plays through once, while the other
            // states repeat until another trigger is set.
            var state = c.AddState(name, name == "End" ? 1.5f : 0.8f, loop: name != "End");
            c.AddAnyStateTransition(state).WhenSet(name);
        }
        // The lookup goes by name, so it has to follow the loop that adds the states, and "Idle"
        // must stay in CatStates.
        c.DefaultState = c.FindState("Idle");
        return c;
    }

    /// <summary>A character controller idling until <paramref name="trigger"/> moves it into its one other state.</summary>
    public static AnimatorController CharacterController(string name, string trigger)
    {
        var c = new AnimatorController(name);
        c.AddTriggers(trigger);
        var idle = c.AddState("Idle");
        var acted = c.AddState(trigger, 2f, loop: true);
        // This is the only transition added, and nothing leads back to Idle: once triggered, the
        // character keeps looping its second state.
        idle.AddTransition(acted).WhenSet(trigger);
        c.DefaultState = idle;
        return c;
    }

    /// <summary>The cat's body: torso, head, ears, legs and tail in one mesh, with blend shape 0 swelling the torso.</summary>
    public static SkinnedMeshRenderer CatBody(Transform parent, Material? skin)
    {
        // Shapes are merged first and the blend shape is computed from the finished mesh, because
        // its deltas are indexed by the final vertex numbers. The matrices scale or rotate a shape
        // about its own centre before moving it into place; swapping the factors would scale or
        // turn the offset too.
        var o = new SceneObject("CatBody", parent);
        var builder = new MeshParts();
        // The returned vertex range is kept because only the torso swells. Its sphere becomes 0.36
        // wide, 0.32 high and 0.62 long, centred at height 0.36, so it spans heights 0.20 to 0.52.
        var torso = builder.Add(MeshBuilder.Sphere(0.5f, 20, 14), Matrix4x4.CreateScale(0.36f, 0.32f, 0.62f) * Matrix4x4.CreateTranslation(0f, 0.36f, 0f));
        builder.Add(MeshBuilder.Sphere(0.5f, 16, 12), Matrix4x4.CreateScale(0.34f, 0.3f, 0.3f) * Matrix4x4.CreateTranslation(0f, 0.6f, 0.36f));
        builder.Add(MeshBuilder.Cone(0.07f, 0.14f, 8), Matrix4x4.CreateRotationZ(0.25f) * Matrix4x4.CreateTranslation(-0.09f, 0.72f, 0.36f));
        builder.Add(MeshBuilder.Cone(0.07f, 0.14f, 8), Matrix4x4.CreateRotationZ(-0.25f) * Matrix4x4.CreateTranslation(0.09f, 0.72f, 0.36f));
        foreach (var (x, z) in new[] { (-0.1f, 0.18f), (0.1f, 0.18f), (-0.1f, -0.18f), (0.1f, -0.18f) })
        {
            // A leg 0.26 high centred at 0.13 stands with its foot at height 0, which makes the
            // object's origin the ground under the cat.
            builder.Add(MeshBuilder.Cylinder(0.045f, 0.26f, 8), Matrix4x4.CreateTranslation(x, 0.13f, z));
        }
        builder.Add(MeshBuilder.Capsule(0.035f, 0.42f, 8, 6), Matrix4x4.CreateRotationX(-0.9f) * Matrix4x4.CreateTranslation(0f, 0.52f, -0.36f));
        var mesh = builder.Build("CatBody");
        // Fat: the torso's vertices move away from its axis, up to 70 % wider and 30 % rounder underneath.
        var deltas = new Vector3[mesh.VertexCount];
        // The array covers the whole mesh, and entries outside the torso's range stay zero, so
        // head, ears, legs and tail keep still as the belly grows.
        var vertices = mesh.Vertices;
        for (var i = torso.Start; i < torso.End; i++)
        {
            var v = vertices[i];
            // The 0.36 is the torso's centre height from its translation above; move the torso and
            // this must change with it, or the swelling is no longer centred.
            var fromAxis = new Vector3(v.X, v.Y - 0.36f, 0f);
            // Height grows by 60 % below the axis and 30 % above it, so the belly sags. At full
            // weight the side at x = 0.18 moves out by 0.126 to 0.306, the underside drops from
            // 0.20 to 0.104 and the back rises from 0.52 to 0.568.
            deltas[i] = new Vector3(fromAxis.X * 0.7f, fromAxis.Y * (fromAxis.Y < 0f ? 0.6f : 0.3f), v.Z * 0.12f);
        }
        mesh.AddBlendShape("Fat", deltas);
        var renderer = o.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        // Without a skin this creates a new fur material for this one cat; pass the same material
        // in to let several bodies change skin together.
        renderer.SharedMaterial = skin ?? CatMaterial();
        // Face details are separate so they keep their colour whatever the skin.
        Part("EyeL", o.Transform, MeshBuilder.Sphere(0.035f, 8, 6), Palette.Eye, new Vector3(-0.07f, 0.64f, 0.5f));
        Part("EyeR", o.Transform, MeshBuilder.Sphere(0.035f, 8, 6), Palette.Eye, new Vector3(0.07f, 0.64f, 0.5f));
        Part("Nose", o.Transform, MeshBuilder.Sphere(0.025f, 8, 6), Palette.Pink, new Vector3(0f, 0.58f, 0.52f));
        return renderer;
    }

    /// <summary>
    /// Emits steadily: at 12 drops a second, each living 0.6 seconds, about seven are in the air at
    /// once.
    /// </summary>
    public static ParticleSystem SweatDrops(SceneObject owner)
    {
        var p = owner.AddComponent<ParticleSystem>();
        p.StartColor = Palette.Sweat;
        p.StartSize = 0.06f;
        p.StartSpeed = 1.2f;
        p.StartLifetime = 0.6f;
        p.GravityModifier = 0.6f;
        p.EmissionRate = 12f;
        p.Shape = ParticleShape.Hemisphere;
        p.ShapeRadius = 0.2f;
        return p;
    }

    /// <summary>
    /// Stays silent until the caller plays it. The steady rate is zero, so a play gives just the
    /// one burst of 16 at its start, and those particles outlive the 0.5 second duration by living
    /// 0.7 seconds.
    /// </summary>
    public static ParticleSystem Sparkle(SceneObject owner, Color colour)
    {
        var p = owner.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.5f;
        p.EmissionRate = 0f;
        p.Bursts = [new ParticleBurst(0f, 16)];
        p.StartColor = colour;
        p.StartSize = 0.08f;
        p.StartSpeed = 2.2f;
        p.StartLifetime = 0.7f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.2f;
        return p;
    }

    /// <summary>A box of <paramref name="size"/> at world <paramref name="position"/>.</summary>
    public static SceneObject Box(string name, Transform? parent, Vector3 position, Vector3 size, Color colour)
    {
        var o = Part(name, parent, MeshBuilder.Box(size), colour, Vector3.Zero);
        // Part places objects relative to their parent, so the world position is set afterwards,
        // which overrides the parent's offset.
        o.Transform.Position = position;
        return o;
    }

    /// <summary>
    /// Only the width and length of the size are used. The water's top lies at -0.25 and the bed's
    /// at -0.8, while the edges reach from -0.9 up to 0, level with the parent's origin.
    /// </summary>
    public static void Water(Transform parent, Vector3 size)
    {
        Part("Water", parent, MeshBuilder.Box(new Vector3(size.X, 0.1f, size.Z)), Palette.Water, new Vector3(0f, -0.3f, 0f));
        Part("PoolBed", parent, MeshBuilder.Box(new Vector3(size.X, 0.2f, size.Z)), new Color(0.2f, 0.4f, 0.6f), new Vector3(0f, -0.9f, 0f));
        Part("EdgeL", parent, MeshBuilder.Box(new Vector3(0.15f, 0.9f, size.Z)), Palette.FloorB, new Vector3(-size.X / 2f, -0.45f, 0f));
        Part("EdgeR", parent, MeshBuilder.Box(new Vector3(0.15f, 0.9f, size.Z)), Palette.FloorB, new Vector3(size.X / 2f, -0.45f, 0f));
    }

    /// <summary>
    /// Half the beam's 0.16 thickness is taken off its height, so its top is level with the
    /// parent's origin.
    /// </summary>
    public static void Beam(Transform parent, float x, float length) =>
        Part("Beam", parent, MeshBuilder.Box(new Vector3(0.16f, 0.16f, length)), Palette.Wood, new Vector3(x, -0.08f, 0f));

    /// <summary>
    /// Uses only the width and length of the size; the depth is fixed at 4 below the parent.
    /// </summary>
    public static void Abyss(Transform parent, Vector3 size) =>
        Part("Abyss", parent, MeshBuilder.Box(new Vector3(size.X, 0.1f, size.Z)), Palette.Abyss, new Vector3(0f, -4f, 0f));

    /// <summary>A moving walkway: a belt whose striped texture the escalator component it answers scrolls the way the belt runs.</summary>
    public static Track.EscalatorAnimation Walkway(Transform parent, Vector3 size, bool backward, float scrollPerSecond)
    {
        var belt = Part("Belt", parent, MeshBuilder.Box(size), Color.White, new Vector3(0f, -size.Y / 2f, 0f));
        // Part gives the belt a material of its own, so changing its texture here and scrolling it
        // later leaves other walkways alone.
        var material = belt.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.MainTexture = Texture.Create(16, 16, static (_, y) => y < 4 ? new Color(0.9f, 0.75f, 0.2f) : Palette.Belt);
        // The texture repeat follows the belt's length, so a longer belt gets more stripes instead
        // of stretched ones.
        material.MainTextureScale = new Vector2(1f, size.Z);
        var scroll = belt.AddComponent<Track.EscalatorAnimation>();
        // Texture v grows towards -z on the belt's top, so a rising offset moves the stripes towards +z.
        scroll._escalatorSpeed = backward ? -scrollPerSecond : scrollPerSecond;
        Part("RailL", parent, MeshBuilder.Box(new Vector3(0.1f, 0.5f, size.Z)), Palette.Belt, new Vector3(-size.X / 2f, 0.25f, 0f));
        Part("RailR", parent, MeshBuilder.Box(new Vector3(0.1f, 0.5f, size.Z)), Palette.Belt, new Vector3(size.X / 2f, 0.25f, 0f));
        return scroll;
    }

    public static void FishModel(Transform parent)
    {
        var model = parent.Owner;
        // The parent's object must already have an Animator; without one this line throws, before
        // a part is built.
        model.GetComponent<Animator>()!.Controller = CharacterController("Fish", "Collect");
        Part("FishBody", parent, MeshBuilder.Sphere(0.5f, 14, 10), Palette.FishBody, Vector3.Zero).Transform.LocalScale = new Vector3(0.14f, 0.24f, 0.5f);
        Part("Tail", parent, MeshBuilder.Cone(0.14f, 0.22f, 6), Palette.FishBody, new Vector3(0f, 0f, -0.3f)).Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        Part("Eye", parent, MeshBuilder.Sphere(0.03f, 6, 4), Palette.Eye, new Vector3(0.06f, 0.04f, 0.16f));
    }

    public static void BottleModel(Transform parent, float scale)
    {
        // As with the fish, the Animator must be there first. Sizes and offsets below are both
        // multiplied by the scale, so the pieces stay joined: at scale 1 the body ends at 0.25,
        // the neck runs from 0.24 to 0.36 and the cap from 0.35 to 0.41.
        parent.Owner.GetComponent<Animator>()!.Controller = CharacterController("Bottle", "Collect");
        Part("BottleBody", parent, MeshBuilder.Cylinder(0.14f * scale, 0.5f * scale, 12), Palette.Bottle, Vector3.Zero);
        Part("Neck", parent, MeshBuilder.Cylinder(0.06f * scale, 0.12f * scale, 10), Palette.Bottle, new Vector3(0f, 0.3f * scale, 0f));
        Part("Cap", parent, MeshBuilder.Cylinder(0.065f * scale, 0.06f * scale, 10), Palette.Cap, new Vector3(0f, 0.38f * scale, 0f));
    }

    public static void BallModel(Transform parent, float radius)
    {
        Part("BallBody", parent, MeshBuilder.Sphere(radius, 16, 12), Palette.Ball, Vector3.Zero);
        // The band's radius is 1 % larger than the ball's, so it shows just above the surface
        // instead of being hidden inside it.
        Part("Stripe", parent, MeshBuilder.Cylinder(radius * 1.01f, radius * 0.3f, 16), Color.White, Vector3.Zero);
    }

    /// <summary>
    /// The mat's underside is 0.5 below the parent's origin, so the parent has to sit that far
    /// above the floor for the mat to lie on it.
    /// </summary>
    public static void DropMat(Transform parent, float halfWidth) =>
        Part("DropMat", parent, MeshBuilder.Box(new Vector3(halfWidth * 2f, 0.02f, 0.4f)), new Color(0.3f, 0.7f, 0.4f), new Vector3(0f, -0.49f, 0f));

    /// <summary>
    /// The pane hangs below the parent's origin with its top level with it, so what stands on the
    /// glass is at the parent's height.
    /// </summary>
    public static SceneObject GlassPane(Transform parent, Vector3 size) =>
        Part("WholeGlass", parent, MeshBuilder.Box(size), Palette.Glass, new Vector3(0f, -size.Y / 2f, 0f), transparent: true);

    public static void Cracks(Transform parent, float width, float length)
    {
        for (var i = 0; i < 5; i++)
        {
            // Spreads the cracks evenly across the width and staggers them along the length by 15
            // % either way. For width 2 they sit at x = -0.8, -0.4, 0, 0.4 and 0.8, turned from
            // -40 to 40 degrees. The height of 0.01 keeps them just above a pane's top at 0.
            var crack = Part("Crack" + i, parent, MeshBuilder.Box(new Vector3(0.025f, 0.01f, length * 0.2f)), new Color(1f, 1f, 1f, 0.8f), new Vector3(-width / 2f + width * (i + 0.5f) / 5f, 0.01f, (i % 2 - 0.5f) * length * 0.3f));
            crack.Transform.LocalEulerAngles = new Vector3(0f, (i - 2) * 20f, 0f);
        }
    }

    public static void GlassPiece(Transform parent, Vector3 size) =>
        Part("Shard", parent, MeshBuilder.Box(size), Palette.Glass, Vector3.Zero, transparent: true);

    /// <summary>A small car; answers its four wheels.</summary>
    public static SceneObject[] CarModel(Transform parent)
    {
        Part("Body", parent, MeshBuilder.Box(new Vector3(1.2f, 0.5f, 2.2f)), Palette.CarBody, new Vector3(0f, 0.55f, 0f));
        Part("Cabin", parent, MeshBuilder.Box(new Vector3(1f, 0.45f, 1.1f)), new Color(0.7f, 0.85f, 0.95f), new Vector3(0f, 1f, -0.1f));
        var wheels = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            var wheel = new SceneObject("Wheel" + i, parent);
            // Indices 0 and 1 are the wheels at -x, 2 and 3 those at +x; even ones sit at -z and
            // odd ones at +z. The height equals the tyre's radius, so the tyres touch the ground
            // at 0.
            wheel.Transform.LocalPosition = new Vector3(i < 2 ? -0.62f : 0.62f, 0.3f, (i & 1) == 0 ? -0.75f : 0.75f);
            var tyre = Part("Tyre", wheel.Transform, MeshBuilder.Cylinder(0.3f, 0.2f, 12), Palette.Tyre, Vector3.Zero);
            // The quarter turn lays the cylinder's axis along x. It is made on the tyre, not on
            // the wheel object, so the wheel keeps plain axes and can be rolled about its own x.
            tyre.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            Part("Hub", wheel.Transform, MeshBuilder.Box(new Vector3(0.22f, 0.08f, 0.4f)), Color.Grey, Vector3.Zero);
            wheels[i] = wheel;
        }
        return wheels;
    }

    public static void FinishArch(Transform parent, float halfWidth)
    {
        // The offset of half a post's thickness puts the inner faces exactly at the half width,
        // leaving the track clear. For a half width of 2 the posts fill 2 to 2.2 on both sides,
        // and the 4.4 wide banner ends flush with their outer faces.
        Part("PostL", parent, MeshBuilder.Box(new Vector3(0.2f, 2.6f, 0.2f)), Palette.Finish, new Vector3(-halfWidth - 0.1f, 1.3f, 0f));
        Part("PostR", parent, MeshBuilder.Box(new Vector3(0.2f, 2.6f, 0.2f)), Palette.Finish, new Vector3(halfWidth + 0.1f, 1.3f, 0f));
        var banner = Part("Banner", parent, MeshBuilder.Box(new Vector3(halfWidth * 2f + 0.4f, 0.5f, 0.1f)), Color.White, new Vector3(0f, 2.6f, 0f));
        banner.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = Texture.Checkerboard(64, 8, Color.Black, Color.White);
        Part("Line", parent, MeshBuilder.Box(new Vector3(halfWidth * 2f, 0.02f, 0.5f)), Color.White, new Vector3(0f, 0.01f, 0f))
            .GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = Texture.Checkerboard(64, 8, Color.Black, Color.White);
    }

    /// <summary>The scale at the finish: a dial on a stand, with its needle.</summary>
    public static SceneObject Scale(Transform parent, Vector3 localPosition, out SceneObject pointer)
    {
        var scale = new SceneObject("Scale", parent);
        scale.Transform.LocalPosition = localPosition;
        Part("Stand", scale.Transform, MeshBuilder.Box(new Vector3(0.9f, 0.2f, 0.9f)), Color.Grey, new Vector3(0f, 0.1f, 0f));
        Part("Column", scale.Transform, MeshBuilder.Cylinder(0.06f, 1.2f, 8), Color.Grey, new Vector3(0f, 0.8f, 0f));
        var dial = Part("Dial", scale.Transform, MeshBuilder.Cylinder(0.45f, 0.08f, 24), Color.White, new Vector3(0f, 1.4f, 0f));
        dial.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // The pointer is an empty pivot at the dial's centre, and the needle is offset within it,
        // so turning the pointer swings the needle round its lower end. It hangs on the scale, not
        // on the dial, so it does not inherit the dial's 90 degree tilt; at z = -0.06 it clears
        // the dial's face at -0.04.
        pointer = new SceneObject("Pointer", scale.Transform);
        pointer.Transform.LocalPosition = new Vector3(0f, 1.4f, -0.06f);
        Part("Needle", pointer.Transform, MeshBuilder.Box(new Vector3(0.04f, 0.38f, 0.02f)), Palette.Bad, new Vector3(0f, 0.16f, 0f));
        return scale;
    }

    public static Animator Woman(Transform parent, Vector3 localPosition) => Person("Woman", parent, localPosition, Palette.Dress, "Happy");

    public static Animator Girl(Transform parent, Vector3 localPosition) => Person("Girl", parent, localPosition, new Color(0.35f, 0.55f, 0.9f), "Move");

    /// <summary>
    /// Builds a figure whose feet are at the given position, turned half round to face -z. The
    /// trigger passed in also names the state it starts, and the returned animator is what the
    /// caller sets it on.
    /// </summary>
    private static Animator Person(string name, Transform parent, Vector3 localPosition, Color clothes, string trigger)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var animator = o.AddComponent<Animator>();
        animator.Controller = CharacterController(name, trigger);
        Part("Legs", o.Transform, MeshBuilder.Box(new Vector3(0.35f, 0.8f, 0.2f)), new Color(0.25f, 0.25f, 0.35f), new Vector3(0f, 0.4f, 0f));
        Part("Dress", o.Transform, MeshBuilder.Cone(0.4f, 0.9f, 16), clothes, new Vector3(0f, 0.75f, 0f));
        Part("Torso", o.Transform, MeshBuilder.Box(new Vector3(0.42f, 0.5f, 0.24f)), clothes, new Vector3(0f, 1.35f, 0f));
        Part("Head", o.Transform, MeshBuilder.Sphere(0.2f, 16, 12), Palette.Skin, new Vector3(0f, 1.8f, 0f));
        Part("Hair", o.Transform, MeshBuilder.Sphere(0.22f, 16, 12), new Color(0.35f, 0.2f, 0.1f), new Vector3(0f, 1.86f, -0.04f));
        return animator;
    }

    /// <summary>One drawn part: an object with the mesh and a material of its own colour.</summary>
    private static SceneObject Part(string name, Transform? parent, Mesh mesh, Color colour, Vector3 localPosition, bool transparent = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        // A new material per part lets callers retexture or scroll one part without touching
        // another.
        var material = new Material("Standard", name) { Color = colour };
        // Transparency follows from the flag or from a colour with alpha below 1; the cracks, at
        // 0.8, rely on the latter.
        if (transparent || colour.A < 1f)
        {
            material.RenderMode = RenderMode.Transparent;
        }
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>A tabby coat: a base colour with darker stripes round the body and a pale belly.</summary>
    private static Texture PaintSkin(Color coat, Color stripes) =>
        Texture.Create(64, 64, (x, y) =>
        {
            // The inner sine bends the stripes as y changes; the threshold of 0.55 leaves a little
            // under a third of each wave dark. A stripe recurs about every 10.5 texels. At y = 18,
            // where the bend is almost nil, x = 3 gives 0.97 and is striped, while x = 0 gives
            // 0.03 and is plain coat.
            var stripe = MathF.Sin(x * 0.6f + MathF.Sin(y * 0.35f) * 1.5f) > 0.55f;
            var belly = y < 10;
            // The belly is tested first, so the lowest ten rows carry no stripes.
            return belly ? Color.Lerp(coat, Color.White, 0.6f) : stripe ? stripes : coat;
        });
}
