/*
 * Drives the cat through CatScene and checks its look by measurement instead of by stored images.
 * Mesh checks compare vertices blended at two fat weights, pose checks reduce the model's
 * transforms to float arrays and compare them in pairs, and coat checks read texture pixels. The
 * scene tests each build and dispose their own scene, and set the state or fat before running
 * frames, since the pose is read after those frames.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Art;

/// <summary>The cat's model: its fat blend shape, a pose per animation state, the fall, and the skins.</summary>
public sealed class CatModelTests
{
    [Fact]
    public void Full_fat_rounds_the_belly_and_puffs_the_cheeks()
    {
        using var scene = new CatScene();
        var mesh = scene.Rig.BodyMesh.Mesh!;
        var lean = new Vector3[mesh.VertexCount];
        var fat = new Vector3[mesh.VertexCount];
        mesh.ComputeBlendedVertices([0f], lean);
        mesh.ComputeBlendedVertices([100f], fat);

        // Belly: the widest point of the body behind the head; cheeks: the widest point at the face's height in front.
        Assert.True(Width(fat, v => v.Z < 0.1f) > 1.6f * Width(lean, v => v.Z < 0.1f), "the belly is not much wider at full fat");
        Assert.True(Lowest(fat, v => v.Z < 0.1f) < Lowest(lean, v => v.Z < 0.1f) - 0.05f, "the belly does not hang lower at full fat");
        // The filter runs on each blend's own vertices, so a vertex that fat pushes out of the
        // height band counts for the lean shape but not for the fat one.
        Assert.True(Width(fat, v => v.Z > 0.3f && v.Y is > 0.45f and < 0.6f) > 1.25f * Width(lean, v => v.Z > 0.3f && v.Y is > 0.45f and < 0.6f), "the cheeks do not swell");
    }

    [Fact]
    public void Every_animation_state_poses_the_cat_its_own_way_and_the_fall_is_another()
    {
        using var scene = new CatScene(fat: 20f);
        scene.Game.Frames(2);
        var poses = new List<(CatAnimation State, CatMotion Motion, float[] Pose)>();
        foreach (var state in Enum.GetValues<CatAnimation>().Where(s => s is not CatAnimation.Thin))
        {
            // Walk is entered by way of Idle, so the second call is a real change of state; for
            // the other states it repeats the first.
            scene.Cat.ChangeStateAnimation(state == CatAnimation.Walk ? CatAnimation.Idle : state);
            scene.Cat.ChangeStateAnimation(state);
            scene.Game.Frames(40);
            poses.Add((state, Pose(scene).Motion, Signature(scene)));
        }
        // The fall is reached through the physics body, not through an animation state, so this
        // entry comes last. The Walk label beside it is a filler: the comparisons below read
        // Motion and Pose.
        scene.Rig.Body.IsKinematic = false;
        scene.Game.Frames(20);
        poses.Add((CatAnimation.Walk, Pose(scene).Motion, Signature(scene)));

        Assert.Equal(poses.Count, poses.Select(p => p.Motion).Distinct().Count());
        for (var i = 0; i < poses.Count; i++)
        {
            for (var j = i + 1; j < poses.Count; j++)
            {
                // The largest gap in a single number decides, so one leg moved by 0.06 is enough
                // to tell two poses apart.
                var distance = poses[i].Pose.Zip(poses[j].Pose, (a, b) => MathF.Abs(a - b)).Max();
                Assert.True(distance > 0.05f, $"{poses[i].Motion} and {poses[j].Motion} look the same ({distance})");
            }
        }
    }

    [Fact]
    public void A_fat_cat_waddles_from_side_to_side_more_than_a_thin_one()
    {
        var thinSway = Sway(fat: 20f);
        var fatSway = Sway(fat: 70f);
        Assert.True(fatSway > 2f * thinSway, $"fat walk sways {fatSway}, thin walk {thinSway}");
    }

    [Fact]
    public void The_five_coats_are_different_fur_patterns_with_a_white_face_strip()
    {
        var coats = CatSkins.All();
        // One coat per enum value, in enum order: the tabby is picked below by casting its enum
        // value to an index.
        Assert.Equal(Enum.GetValues<CatCoat>().Length, coats.Length);
        foreach (var coat in coats)
        {
            Assert.Equal(Color.White, coat.GetPixel(CatSkins.Width / 2, CatSkins.Height - 1));
        }
        for (var i = 0; i < coats.Length; i++)
        {
            for (var j = i + 1; j < coats.Length; j++)
            {
                Assert.True(MeanDifference(coats[i], coats[j]) > 0.08f, $"{coats[i].Name} and {coats[j].Name} are nearly the same");
            }
        }
        // A tabby's back is striped: along the torso its colour swings widely.
        var tabby = coats[(int)CatCoat.Tabby];
        // Dividing by 31 makes the 32 samples run from 0 to 1 with both ends included.
        var back = Enumerable.Range(0, 32).Select(k => Luma(tabby, CatSkins.Uv(CatSkins.Torso, k / 31f, 0.75f))).ToArray();
        Assert.True(back.Max() - back.Min() > 0.25f, "the tabby has no stripes");
    }

    /// <summary>The most the walking body rolls over a second and a half, for a cat of <paramref name="fat"/> (its class sets the walking style).</summary>
    private static float Sway(float fat)
    {
        using var scene = new CatScene(fat);
        scene.Fat.IncreasedObesity(0f); // puts the fat on the blend shape
        var model = Pose(scene)._model!;
        var most = 0f;
        for (var i = 0; i < 90; i++)
        {
            scene.Game.Frames(1);
            // The Y of the turned side axis is the sine of the roll: 30 degrees gives 0.5, to
            // either side once the sign is dropped. Turning about the vertical leaves it at 0.
            var right = Vector3.Transform(Vector3.UnitX, model.LocalRotation);
            most = MathF.Max(most, MathF.Abs(right.Y));
        }
        return most;
    }

    private static CatPose Pose(CatScene scene) => scene.Rig.Visual.GetComponent<CatPose>()!;

    /// <summary>The model's place and lean, each leg's and the tail's direction, as numbers.</summary>
    private static float[] Signature(CatScene scene)
    {
        // The order of the numbers is fixed, because poses are compared index by index. Rotations
        // go in as turned directions, since a quaternion and its negative are the same rotation
        // but differ in their numbers. A twist about the chosen direction itself does not show.
        var pose = Pose(scene);
        var values = new List<float>();
        void Add(Vector3 v) => values.AddRange([v.X, v.Y, v.Z]);
        Add(pose._model!.LocalPosition);
        Add(Vector3.Transform(Vector3.UnitZ, pose._model.LocalRotation));
        foreach (var leg in pose._legs)
        {
            Add(leg.LocalPosition);
            Add(Vector3.Transform(-Vector3.UnitY, leg.LocalRotation));
        }
        foreach (var piece in pose._tail)
        {
            Add(Vector3.Transform(Vector3.UnitY, piece.LocalRotation));
        }
        return values.ToArray();
    }

    /// <summary>
    /// Doubles the farthest distance from x = 0, so it takes the body to be symmetric about that
    /// plane. A filter that matches no vertex makes Max throw.
    /// </summary>
    private static float Width(Vector3[] vertices, Func<Vector3, bool> where) => vertices.Where(where).Max(v => MathF.Abs(v.X)) * 2f;

    private static float Lowest(Vector3[] vertices, Func<Vector3, bool> where) => vertices.Where(where).Min(v => v.Y);

    private static float Luma(Texture t, Vector2 uv)
    {
        // The cast cuts off the fraction, so a coordinate of exactly 1 would land one past the
        // last column or row.
        var c = t.GetPixel((int)(uv.X * t.Width), (int)(uv.Y * t.Height));
        return 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
    }

    private static float MeanDifference(Texture a, Texture b)
    {
        var sum = 0f;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            // Both textures are walked by the pixel count of the first, so they need equal sizes.
            // Alpha is ignored; a pixel that differs by 0.3 in red alone adds 0.1.
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            sum += (MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B)) / 3f;
        }
        return sum / a.Pixels.Length;
    }
}
