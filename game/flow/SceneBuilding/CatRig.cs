using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;
using Tabby.Splines;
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

    public ParticleSystem Sweats => Cat.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;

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
        var lens = camera.AddComponent<Tabby.Engine.Rendering.Camera>();
        lens.ClearMode = CameraClearMode.SolidColor;
        lens.BackgroundColor = Palette.Sky;
        camera.AddComponent<CameraBreatheEffect>();

        var cat = new SceneObject("Cat", follower.Transform);
        var body = cat.AddComponent<Body3D>();
        body.IsKinematic = true;
        var collider = cat.AddComponent<BoxCollider3D>();
        collider.Size = ColliderSize;
        collider.Center = new Vector3(0f, ColliderSize.Y / 2f, 0f);

        var visual = new SceneObject("CatVisual", cat.Transform);
        visual.AddComponent<Animator>().Controller = Art.CatController();
        var playerAnimator = visual.AddComponent<PlayerAnimator>();
        var mesh = Art.CatBody(visual.Transform, skin);

        var sweats = new SceneObject("Sweats", cat.Transform);
        sweats.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var sweatEffect = Art.SweatDrops(sweats);
        sweats.SetActive(false);

        var ballAnchor = new SceneObject("BallAnchor", cat.Transform);
        ballAnchor.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.75f);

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

        BuildFatDisplay(cat.Transform);
        return new CatRig(follower, cat, visual, camera);
    }

    private static void BuildFatDisplay(Transform cat)
    {
        var panel = Ui.WorldPanel("FatDisplay", cat, new Vector3(0f, 1.6f, 0f), new Vector2(160f, 50f));
        var label = Ui.Label("FatName", panel.Transform, "", 30, new Vector2(0f, 12f), new Vector2(160f, 30f));
        var bar = Ui.Bar("FatBar", panel.Transform, new Vector2(0f, -14f), new Vector2(150f, 14f), Color.White);
        var display = panel.AddComponent<FatScaleUI>();
        display._text = label;
        display._bar = bar;
    }
}
