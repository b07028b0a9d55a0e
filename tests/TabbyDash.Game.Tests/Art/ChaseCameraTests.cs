using System.Numerics;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Art;

/// <summary>The camera behind the cat: it eases through a turn, and once detached it stays put.</summary>
public sealed class ChaseCameraTests
{
    [Fact]
    public void The_camera_eases_round_a_turn_behind_and_above_the_cat_and_stays_once_detached()
    {
        using var scene = new CatScene();
        scene.Game.Frames(2);
        var camera = scene.Rig.Camera.Transform;
        var follower = scene.Rig.Follower.Transform;
        Assert.True(camera.Position.Y > 3f && camera.Position.Z < -4f, $"not behind and above: {camera.Position}");

        follower.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Game.Frames(1);
        var early = Heading(camera);
        scene.Game.Seconds(3f);
        var late = Heading(camera);
        Assert.InRange(early, 0.5f, 30f);
        Assert.InRange(late, 87f, 93f);
        // Behind the cat again, now that it runs along +x.
        Assert.True(camera.Position.X < follower.Position.X - 4f, $"not behind after the turn: {camera.Position}");

        camera.SetParent(null, keepWorld: true);
        var kept = camera.Position;
        follower.Position += new Vector3(10f, 0f, 0f);
        scene.Game.Frames(10);
        Assert.Equal(kept, camera.Position);
    }

    /// <summary>Degrees the camera's view is turned about the vertical from +z.</summary>
    private static float Heading(Tabby.Engine.Transform t)
    {
        var f = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
