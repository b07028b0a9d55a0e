/*
 * Checks the random helpers for numbers, vectors, rotations and enumeration values, and the small
 * vector, rounding and colour helpers. The random helpers draw from the game's shared generator,
 * which the constructor seeds before each test so that results repeat. Range tests draw many times
 * and check bounds, while the test of the draw order seeds again and compares exact values.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Randomness;
using TarvikLab.Extensions;

namespace TarvikLab.Sdk.Tests.Extensions;

public class RandomAndVectorTests
{
    /// <summary>
    /// The values have gaps and one is negative, so a pick by number instead of from the declared
    /// values would give something undeclared.
    /// </summary>
    private enum Pet
    {
        Cat = 3,
        Dog = 9,
        Fish = -1,
    }

    private enum NoPet
    {
    }

    public RandomAndVectorTests() => GameRandom.Seed(1234);

    [Fact]
    public void Random_floats_and_integers_stay_in_their_ranges()
    {
        var ints = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            // The bounds may come in either order: (5, 2) draws between 2 and 5.
            Assert.InRange(RandomUtility.ExecuteFrom(new Vector2(5f, 2f)), 2f, 5f);
            Assert.InRange(RandomUtility.ExecuteFrom(new Vector2(0f, 10f), new Vector2(4f, 6f)), 0f, 10f);
            Assert.InRange(new Vector2(-1f, 1f).RandomInRange(), -1f, 1f);
            // For integers the upper bound is left out: (1, 4) gives 1, 2 or 3.
            ints.Add(RandomUtility.ExecuteFrom(new Int2(1, 4)));
        }

        Assert.Equal([1, 2, 3], ints.Order());
    }

    [Fact]
    public void Several_draws_are_made_x_then_y_then_z()
    {
        var v = new Vector3(1f, 10f, 100f);
        GameRandom.Seed(5);
        // Arguments are evaluated from left to right, so this takes the first three draws in the
        // order x, y, z.
        var expected = new Vector3(GameRandom.Range(0f, 1f), GameRandom.Range(0f, 10f), GameRandom.Range(0f, 100f));
        var scale = new Vector2(2f, 3f);
        // The scaled version draws a separate factor for each component, and these are draws four
        // to six.
        var r1 = GameRandom.Range(2f, 3f);
        var r2 = GameRandom.Range(2f, 3f);
        var r3 = GameRandom.Range(2f, 3f);

        // Starts the same sequence again. The two checks below must keep their order, since the
        // first uses up the three draws the second must come after.
        GameRandom.Seed(5);

        Assert.Equal(expected, v.Random());
        Assert.Equal(new Vector3(r1, 10f * r2, 100f * r3), v.Random(scale));
    }

    [Fact]
    public void Random_vectors_stay_in_their_boxes()
    {
        var v = new Vector3(1f, 2f, 3f);
        for (var i = 0; i < 200; i++)
        {
            var scaled = v.Random(2f);
            var all = v.RandomAll();
            // Here the number widens the box: each component runs from 0 to twice its value.
            Assert.True(scaled.X is >= 0f and <= 2f && scaled.Y is >= 0f and <= 4f && scaled.Z is >= 0f and <= 6f, scaled.ToString());
            // RandomAll spreads to both sides of zero, from minus the component to plus it.
            Assert.True(MathF.Abs(all.X) <= 1f && MathF.Abs(all.Y) <= 2f && MathF.Abs(all.Z) <= 3f, all.ToString());
        }
    }

    [Fact]
    public void Random_rotations_keep_their_axis_and_bounds()
    {
        var axis = Vector3.Normalize(new Vector3(1f, 2f, 0f));
        for (var i = 0; i < 100; i++)
        {
            // The axis is passed with length 5 to show that it needn't be a unit vector. A
            // rotation about an axis leaves that axis where it is.
            var about = RandomUtility.RandomAnge(axis * 5f);
            Assert.True(Vector3.Distance(axis, Vector3.Transform(axis, about)) < 1e-5f);

            var bounded = RandomUtility.RandomMinMaxAnge(new Vector3(0f, 30f, 0f));
            // Takes the yaw as a signed angle, so that 350 degrees counts as -10 and the bounds
            // can be checked around zero.
            var yaw = Angles.DeltaAngle(0f, Angles.FromQuaternion(bounded).Y);
            Assert.InRange(yaw, -30.01f, 30.01f);
            // Rebuilding the rotation from the yaw alone shows that the two axes with a bound of 0
            // didn't turn.
            Assert.True(Angles.Between(bounded, Angles.ToQuaternion(0f, yaw, 0f)) < 0.01f);
        }
        // A zero vector has no direction to turn about and gives no rotation.
        Assert.Equal(Quaternion.Identity, RandomUtility.RandomAnge(Vector3.Zero));
    }

    [Fact]
    public void Every_declared_enumeration_value_can_come_up()
    {
        var seen = new HashSet<Pet>();
        for (var i = 0; i < 200; i++)
        {
            seen.Add(RandomUtility.RandomEnumValue<Pet>());
        }

        Assert.Equal(new HashSet<Pet> { Pet.Cat, Pet.Dog, Pet.Fish }, seen);
        var empty = Assert.Throws<InvalidOperationException>(() => RandomUtility.RandomEnumValue<NoPet>());
        // The message must name the type, so the caller can tell which enumeration has no values.
        Assert.Contains(nameof(NoPet), empty.Message);
    }

    [Fact]
    public void Two_float_vector_helpers()
    {
        var v = new Vector2(3f, -4f);

        Assert.Equal(new Vector3(3f, 0f, -4f), v.ToV3xz());
        Assert.Equal(new Vector2(-4f, 3f), v.SwapXY());
        Assert.Equal(new Vector2(3f, 4f), v.Abs());
        Assert.Equal(new Vector2(-3f, -4f), v.InverseX());
        Assert.Equal(new Vector2(3f, 4f), v.InverseY());
        // Each component is limited on its own: 3 falls to 2, and -4 rises to -1.
        Assert.Equal(new Vector2(2f, -1f), v.Clamp(new Vector2(0f, -1f), new Vector2(2f, 5f)));
    }

    [Fact]
    public void Three_float_vector_helpers()
    {
        var v = new Vector3(6f, 8f, -9f);

        Assert.Equal(new Vector3(3f, 2f, -3f), v.Divide(new Vector3(2f, 4f, 3f)));
        // Each call returns a changed copy, so the checks below still start from (6, 8, -9).
        Assert.Equal(new Vector3(1f, 8f, -9f), v.SetX(1f));
        Assert.Equal(new Vector3(6f, 1f, -9f), v.SetY(1f));
        Assert.Equal(new Vector3(6f, 8f, 1f), v.SetZ(1f));
    }

    [Theory]
    [InlineData(0.5f, 1.5f, -0.5f, 0, 2, 0)]
    [InlineData(2.5f, -1.5f, 0.51f, 2, -2, 1)]
    public void Rounding_to_integers_sends_halves_to_the_even_neighbour(float x, float y, float z, int rx, int ry, int rz)
    {
        // 0.5 goes to 0 and 1.5 to 2, while 0.51 is past the half and goes to 1.
        Assert.Equal(new Int3(rx, ry, rz), new Vector3(x, y, z).RoundToInt());
    }

    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(2f, -1f, 0.5f, "FF0080")]
    [InlineData(0.2f, 0.6f, 1f, "3399FF")]
    public void Rich_text_colour_tags_use_six_upper_case_digits(float r, float g, float b, string digits)
    {
        // Components are limited to 0 to 1 and scaled to 255: 0.2 gives 51, which is 33, and 0.5
        // gives 127.5, which rounds to 80. The alpha of 0.1 leaves no trace in the tag.
        Assert.Equal($"<color=\"#{digits}\">Hi</color>", "Hi".ToColor(new Color(r, g, b, 0.1f)));
    }
}
