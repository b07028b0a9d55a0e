/*
 * Checks the helpers that find the side of a box a local point lies on, measure the box along a
 * normal, and convert points and normals between world and box space. The tests share one box,
 * built in the constructor after the game fixture exists. Each test places and turns it as needed,
 * and Dispose ends the game.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using TarvikLab.Extensions;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Extensions;

public sealed class ColliderExtensionsTests : IDisposable
{
    private readonly SceneFixture _game = new(0.1);
    private readonly BoxCollider2D _box;

    public ColliderExtensionsTests()
    {
        var owner = new SceneObject("Box");
        _box = owner.AddComponent<BoxCollider2D>();
        // Centred on the origin, so the sides lie at x = -2 and 2 and at y = -1 and 1; the test
        // points below rely on it.
        _box.Size = new Vector2(4f, 2f);
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(-2f, 1f, 0f, 1f)] // top-left corner: up comes first
    [InlineData(2f, -1f, 1f, 0f)] // bottom-right corner: right before down
    [InlineData(-50f, 1f, 0f, 1f)] // level with the top edge, far to the left: only the normal's axis counts
    [InlineData(0f, -1.0005f, 0f, -1f)] // within the tolerance below the bottom
    [InlineData(0.5f, 0.2f, 0f, 0f)] // inside, off every side
    [InlineData(0f, 1.002f, 0f, 0f)] // just beyond the tolerance
    public void FindSide_tries_up_left_right_down(float x, float y, float nx, float ny)
    {
        // The cases hold the tolerance between 0.0005, which still matches, and 0.002, which
        // doesn't. No match gives the zero vector.
        Assert.Equal(new Vector2(nx, ny), _box.FindSide(new Vector2(x, y)));
    }

    [Fact]
    public void Side_size_is_the_extent_along_the_normal()
    {
        // An upward normal gives the height of 2, not the length of the top edge, which is 4.
        Assert.Equal(2f, _box.GetSideSize(new Vector2(0f, 1f)));
        Assert.Equal(4f, _box.GetSideSize(new Vector2(-1f, 0f)));
    }

    [Fact]
    public void Local_and_world_round_trip_through_offset_and_rotation()
    {
        _box.Offset = new Vector2(1f, 0f);
        _box.Transform.Position = new Vector3(3f, 2f, 7f);
        _box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        // The centre sits at the position plus the offset turned a quarter: (3, 3).
        AssertNear(Vector2.Zero, _box.ToLocal(new Vector2(3f, 3f)));
        // One unit above the centre in the world; undoing the quarter turn makes it one unit along
        // the box's own x axis.
        AssertNear(new Vector2(1f, 0f), _box.ToLocal(new Vector2(3f, 4f)));
        // A normal is only turned back; position and offset play no part.
        AssertNear(new Vector2(0f, -1f), _box.ToLocalNormal(new Vector2(1f, 0f)));
        foreach (var q in new[] { new Vector2(-5f, 8f), new Vector2(0.25f, -3f), new Vector2(100f, 100f) })
        {
            AssertNear(q, _box.ToWorld(_box.ToLocal(q)));
        }
    }

    [Fact]
    public void ToLocal_of_another_box_adds_its_offset_unrotated()
    {
        _box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var other = new SceneObject("Other").AddComponent<BoxCollider2D>();
        other.Transform.Position = new Vector3(1f, 0f, 0f);
        other.Offset = new Vector2(0f, 0.5f);

        // The half turn takes (1, 0) to (-1, 0), then the offset is added as it is. Turned as
        // well, it would give y = -0.5.
        AssertNear(new Vector2(-1f, 0.5f), _box.ToLocal(other));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Rotations by fractions of pi aren't exact in floats, so points are compared by distance.
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
