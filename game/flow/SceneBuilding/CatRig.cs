using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;
using Tabby.Splines;
using TabbyDash.Art;
using TabbyDash.Audio;
using TabbyDash.Cat;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>
/// The cat as every level scene has it: a follower object riding the track's spline, with the camera, and the cat
/// as its child with its steering, states, fat scale, body, sweat, ball anchor and world-space fat label.
/// </summary>
internal sealed class CatRig
{
    /// <summary>The cat's collider box: small enough to steer past half-width hazards.</summary>
    public static readonly Vector3 ColliderSize = new(0.5f, 0.6f, 0.8f);

    private CatRig(SceneObject follower, SceneObject cat, SceneObject visual, SceneObject camera)
    {
        Follower = follower;
        Cat = cat;
        Visual = visual;
        Camera = camera;
    }

    public SceneObject Follower { get; }

    public SceneObject Cat { get; }

    public SceneObject Visual { get; }

    public SceneObject Camera { get; }

    public SplineFollower SplineFollower => Follower.GetComponent<SplineFollower>()!;

    public Follow Follow => Follower.GetComponent<Follow>()!;

    public CatAnimations Animations => Cat.GetComponent<CatAnimations>()!;

    public CatMovement Movement => Cat.GetComponent<CatMovement>()!;

    public FatScale FatScale => Cat.GetComponent<FatScale>()!;

    public Body3D Body => Cat.GetComponent<Body3D>()!;

    public Animator Animator => Visual.GetComponent<Animator>()!;

    public SkinnedMeshRenderer BodyMesh => Visual.GetComponentInChildren<SkinnedMeshRenderer>()!;

    public ParticleSystem Sweats => Animations._catSweats!;

    public FatScaleUI FatDisplay => Cat.GetComponentInChildren<FatScaleUI>(includeInactive: true)!;

    /// <summary>Builds the rig at <paramref name="position"/>, following <paramref name="spline"/> (none: it stays put).</summary>
    public static CatRig Build(Vector3 position, InputSystem input, float startFat, Spline? spline, Material? skin = null)
    {
        var follower = new SceneObject("Follower");
        follower.Transform.Position = position;
        var splineFollower = follower.AddComponent<SplineFollower>();
        splineFollower.Spline = spline;
        follower.AddComponent<Follow>();
        follower.AddComponent<BoxCollider3D>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        follower.AddComponent<Body3D>().IsKinematic = true;

        var camera = new SceneObject("Main Camera", follower.Transform) { Tag = Tabby.Engine.Rendering.Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 4.2f, -5.5f);
        camera.Transform.LocalEulerAngles = new Vector3(28f, 0f, 0f);
        Lighting.SkyFor(camera.AddComponent<Tabby.Engine.Rendering.Camera>());
        camera.AddComponent<CameraBreatheEffect>();
        var chase = camera.AddComponent<ChaseCamera>();
        camera.AddComponent<CameraShake>();

        var cat = new SceneObject("Cat", follower.Transform);
        var body = cat.AddComponent<Body3D>();
        body.IsKinematic = true;
        var collider = cat.AddComponent<BoxCollider3D>();
        collider.Size = ColliderSize;
        collider.Center = new Vector3(0f, ColliderSize.Y / 2f, 0f);

        var visual = new SceneObject("CatVisual", cat.Transform);
        visual.AddComponent<Animator>().Controller = CatModel.Controller();
        var playerAnimator = visual.AddComponent<PlayerAnimator>();
        var mesh = CatModel.Build(visual.Transform, skin);
        chase._cat = cat.Transform;

        var sweats = new SceneObject("Sweats", cat.Transform);
        sweats.Transform.LocalPosition = new Vector3(0f, 0.8f, 0.3f);
        var sweatEffect = Effects.SweatDrops(sweats);
        sweats.SetActive(false);
        CatModel.AddEffects(visual);

        var ballAnchor = new SceneObject("BallAnchor", cat.Transform);
        ballAnchor.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.75f);
        ballAnchor.Transform.ReserveChildren(1); // a ball picked up in play is parented here

        var fat = cat.AddComponent<FatScale>();
        fat._currentFat = startFat;
        fat._skinnedMeshRenderer = mesh;
        // The fat scale writes the body's shape only when the fat changes, so the body starts with the start fat.
        mesh.SetBlendShapeWeight(0, startFat);
        fat._playerAnimator = playerAnimator;

        var movement = cat.AddComponent<CatMovement>();
        movement._inputSystem = input;
        movement._tiltSpeed = 5f;

        var animations = cat.AddComponent<CatAnimations>();
        cat.AddComponent<CatSounds>();
        animations._playerAnimator = playerAnimator;
        animations._follow = follower.GetComponent<Follow>();
        animations._catSweats = sweatEffect;
        animations._mainCamera = camera;
        animations._catChild = visual;
        animations.BallParentObj = ballAnchor;

        var feedback = cat.AddComponent<PickUpFeedback>();
        feedback.body = visual.Transform;
        feedback.popUp = BuildFatDisplay(cat.Transform);
        return new CatRig(follower, cat, visual, camera);
    }

    /// <summary>
    /// The class name and fat bar on a plate that follows the cat on screen, with marks at the class thresholds and a
    /// warning before glass the cat is too heavy for; a screen canvas of its own below the cat, drawn under the level's
    /// screens, so hiding it (at the finish) hides all of it. It hangs under the cat's feet, over track already run:
    /// above the cat it would hide the fish, bottles and holes the player is about to steer for.
    /// </summary>
    /// <returns>The pick-up pop-up's label, just above the plate and empty until a pick-up.</returns>
    private static TextLabel BuildFatDisplay(Transform cat)
    {
        var canvas = Ui.Canvas("FatDisplay", cat, sortingOrder: -1, events: false);
        var panelObject = Ui.Group("Panel", canvas.Transform, Vector2.Zero, FatPanelSize);
        var panel = (RectTransform)panelObject.Transform;
        panel.Pivot = Ui.Top;
        var follow = panelObject.AddComponent<FollowOnScreen>();
        follow.target = cat;
        // On the ground at the cat's tail: the nearest point of the cat to the camera, so the plate hangs clear of it.
        follow.offset = new Vector3(0f, 0f, -0.5f);
        // In a wide, low window the swipe hint can leave too little room below: then the plate goes over the cat's head.
        follow.above = new Vector3(0f, 1.1f, 0f);
        follow.topRoom = LevelUi.HudBand;
        follow.bottomRoom = Ui.BannerRoom;

        var plate = Ui.Plate("Plate", panel, new Vector2(0f, -FeetGap), new Vector2(180f, 70f), Ui.PlateColour, Ui.Top).Transform;
        var label = Ui.Label("FatName", plate, "", 28, new Vector2(0f, -4f), new Vector2(170f, 32f), anchor: Ui.Top);
        var bar = Ui.Bar("FatBar", plate, new Vector2(0f, 10f), new Vector2(156f, 16f), Color.White, Ui.Bottom);
        var marks = new RectTransform[3];
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i] = (RectTransform)Ui.Plate("Mark", bar.Transform.Parent!, Vector2.Zero, new Vector2(3f, 22f), new Color(0.1f, 0.1f, 0.15f, 0.9f)).Transform;
        }
        var warning = Ui.Plate("GlassWarning", panel, Vector2.Zero, new Vector2(FatPanelSize.X, 36f), new Color(0.8f, 0.12f, 0.05f, 0.92f), Ui.Bottom);
        Ui.Label("Text", warning.Transform, "TOO HEAVY FOR GLASS!", 19, Vector2.Zero, new Vector2(FatPanelSize.X - 8f, 30f));

        var display = canvas.AddComponent<FatScaleUI>();
        display._text = label;
        display._bar = bar;
        canvas.AddComponent<FatThresholdMarks>().marks = marks;
        var glass = canvas.AddComponent<GlassWarning>();
        glass.cat = cat;
        glass.warning = warning.Owner;
        warning.Owner.SetActive(false);
        return Ui.Label("PickUpPopUp", panel, "", 34, new Vector2(0f, 26f), new Vector2(140f, 44f), anchor: Ui.Top);
    }

    /// <summary>Room between the cat's feet and the fat display's plate, in canvas units.</summary>
    private const float FeetGap = 6f;

    /// <summary>The fat display's whole size on screen, in canvas units: the gap under the feet, the plate over the glass warning.</summary>
    internal static readonly Vector2 FatPanelSize = new(300f, FeetGap + 112f);
}
