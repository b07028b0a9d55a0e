/*
 * Builds a frustum from a camera's view matrix times its projection and checks which spheres it
 * keeps. The camera stands away from the origin and the sphere offsets are added to its position,
 * so the view translation is tested too.
 */
using System.Numerics;
using Tabby.Desktop.Rendering;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace Tabby.Desktop.Tests.Rendering;

public sealed class FrustumTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]   // before the near plane
    [InlineData(0f, 0f, 150f, 1f, false)]     // past the far plane
    [InlineData(6f, 0f, 10f, 0.5f, true)]     // its edge pokes in (the side plane is at x = 5.77)
    [InlineData(7f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, -7f, 10f, 0.5f, false)]
    [InlineData(3f, 5f, 10f, 1f, true)]
    public void Spheres_are_kept_when_any_part_can_be_seen(float x, float y, float z, float radius, bool seen)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(1, 2, 3);
        var camera = o.AddComponent<Camera>();
        // A square aspect gives the sides the same slope as top and bottom. At depth 10, x = 7
        // lies about 1.06 outside the slanted plane, beyond its radius of 0.5.
        camera.AspectOverride = 1f;
        camera.FarClip = 100f;
        var frustum = new Frustum(camera.WorldToCameraMatrix * camera.ProjectionMatrix);
        Assert.Equal(seen, frustum.Intersects(new Vector3(x, y, z) + o.Transform.Position, radius));
    }
}
