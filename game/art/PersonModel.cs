/*
 * Builds a person from primitive meshes on a small tree of scene objects and hands back the
 * Animator that drives it. Woman and Girl only choose a look and a trigger name; Build makes the
 * tree, gives the Animator its controller and passes the joints to a PersonPose on the same
 * object. Setting the trigger on the returned Animator takes the controller out of Idle, and the
 * pose reads that state each frame to start the cheer.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>The people: the woman waiting at the finish and the girl in the start scene, each with a controller and a <see cref="PersonPose"/>.</summary>
internal static class PersonModel
{
    public static Animator Woman(Transform parent, Vector3 localPosition) =>
        Build("Woman", parent, localPosition, "Happy", new Look(Palette.Dress, Palette.Hair, 1f, Dress: true));

    public static Animator Girl(Transform parent, Vector3 localPosition) =>
        Build("Girl", parent, localPosition, "Move", new Look(Palette.Overalls, Palette.GirlHair, 0.78f, Dress: false));

    /// <summary>A controller idling until <paramref name="trigger"/> moves it into its one other state.</summary>
    public static AnimatorController Controller(string name, string trigger)
    {
        var c = new AnimatorController(name);
        c.AddTriggers(trigger);
        // PersonPose compares the current state with this exact name, so renaming it here alone
        // would make a waiting person cheer.
        var idle = c.AddState("Idle");
        // The trigger's name doubles as the state's name, so it must differ from Idle. No
        // transition leads back, so the cheer goes on.
        var acted = c.AddState(trigger, 2f, loop: true);
        idle.AddTransition(acted).WhenSet(trigger);
        c.DefaultState = idle;
        return c;
    }

    /// <summary>
    /// Height is a scale factor, not a length: 0.78 brings the head joint from 1.72 down to about
    /// 1.34. Dress adds the skirt and also bares the legs.
    /// </summary>
    private readonly record struct Look(Color Clothes, Color Hair, float Height, bool Dress);

    private static Animator Build(string name, Transform parent, Vector3 localPosition, string trigger, Look look)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        // The face is modelled towards +Z, so the half turn makes the person look along the
        // parent's -Z.
        o.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        o.Transform.LocalScale = new Vector3(look.Height);
        var animator = o.AddComponent<Animator>();
        animator.Controller = Controller(name, trigger);

        // PersonPose overwrites this object's local position each frame for the hop, so the
        // person's placement has to stay on the outer object.
        var body = new SceneObject("Body", o.Transform);
        var legs = new Transform[2];
        for (var i = 0; i < 2; i++)
        {
            var hip = new SceneObject("Leg" + i, body.Transform);
            // The joint sits at the hip and the leg hangs below it, so turning it swings the whole
            // leg. The shoe's centre ends at 0.85 - 0.82 = 0.03 above the person's origin.
            hip.Transform.LocalPosition = new Vector3(i == 0 ? -0.1f : 0.1f, 0.85f, 0f);
            WorldModels.Shadowed(WorldModels.Part("Leg", hip.Transform, MeshBuilder.Capsule(0.075f, 0.85f, 8, 4), look.Dress ? Palette.Skin : Palette.Trousers, new Vector3(0f, -0.42f, 0f)));
            WorldModels.Part("Shoe", hip.Transform, MeshBuilder.Box(new Vector3(0.14f, 0.08f, 0.24f)), Palette.Tyre, new Vector3(0f, -0.82f, 0.05f));
            legs[i] = hip.Transform;
        }
        if (look.Dress)
        {
            WorldModels.Shadowed(WorldModels.Part("Skirt", body.Transform, MeshBuilder.Cone(0.36f, 0.6f, 14), look.Clothes, new Vector3(0f, 0.62f, 0f)));
        }
        WorldModels.Shadowed(WorldModels.Part("Torso", body.Transform, MeshBuilder.Capsule(0.2f, 0.62f, 12, 6), look.Clothes, new Vector3(0f, 1.2f, 0f))).Transform.LocalScale = new Vector3(1.1f, 1f, 0.75f);
        var arms = new Transform[2];
        for (var i = 0; i < 2; i++)
        {
            var shoulder = new SceneObject("Arm" + i, body.Transform);
            // Index 0 must be the -X arm: PersonPose negates its raise for that index, and swapped
            // arms would swing inwards across the body.
            shoulder.Transform.LocalPosition = new Vector3(i == 0 ? -0.27f : 0.27f, 1.42f, 0f);
            WorldModels.Part("Sleeve", shoulder.Transform, MeshBuilder.Capsule(0.065f, 0.3f, 8, 4), look.Clothes, new Vector3(0f, -0.12f, 0f));
            WorldModels.Part("Arm", shoulder.Transform, MeshBuilder.Capsule(0.055f, 0.55f, 8, 4), Palette.Skin, new Vector3(0f, -0.32f, 0f));
            arms[i] = shoulder.Transform;
        }
        var head = new SceneObject("Head", body.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.72f, 0f);
        WorldModels.Shadowed(WorldModels.Part("Face", head.Transform, MeshBuilder.Sphere(0.19f, 16, 12), Palette.Skin, new Vector3(0f, 0.06f, 0f)));
        // Slightly larger than the face but set 0.05 higher and 0.04 further back, which leaves
        // the front of the face uncovered.
        WorldModels.Part("Hair", head.Transform, MeshBuilder.Sphere(0.205f, 16, 12), look.Hair, new Vector3(0f, 0.11f, -0.04f));
        WorldModels.Part("Bun", head.Transform, MeshBuilder.Sphere(0.1f, 10, 8), look.Hair, new Vector3(0f, 0.24f, -0.14f));
        foreach (var side in new[] { -1f, 1f })
        {
            WorldModels.Part("Eye", head.Transform, MeshBuilder.Sphere(0.025f, 8, 6), Palette.Eye, new Vector3(side * 0.07f, 0.08f, 0.17f));
            WorldModels.Part("Cheek", head.Transform, MeshBuilder.Sphere(0.03f, 8, 6), Palette.InnerEar, new Vector3(side * 0.11f, 0.02f, 0.15f));
        }
        WorldModels.Part("Smile", head.Transform, MeshBuilder.Box(new Vector3(0.08f, 0.015f, 0.02f)), Palette.Bad, new Vector3(0f, -0.02f, 0.18f));

        var pose = o.AddComponent<PersonPose>();
        pose._body = body.Transform;
        pose._head = head.Transform;
        pose._arms = arms;
        pose._legs = legs;
        return animator;
    }
}
