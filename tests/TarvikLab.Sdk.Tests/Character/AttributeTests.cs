/*
 * Checks how an attribute computes its value from a default and three lists of modifiers, and when
 * it tells its listeners. Base modifiers come first, then the take-turns ones in the order they
 * were added, then the final ones, whatever order the lists were filled in. Adding or removing a
 * modifier recomputes from DefaultValue, stores the result and then raises the change event.
 * Setting DefaultValue or changing a modifier's own Value does neither.
 */
using System.Globalization;
using System.Numerics;
using TarvikLab.Character.Attributes.Attribute;
using TarvikLab.Character.Attributes.Modifier;

namespace TarvikLab.Sdk.Tests.Character;

public class AttributeTests
{
    // "B R 2" is a base modifier of type Real and value 2; T is take-turns, F is final, N is None; modifiers are separated by ";".
    private static void Apply<T>(AttributeBase<T> attribute, string modifiers)
    {
        foreach (var part in modifiers.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ');
            var type = words[1] switch
            {
                "R" => AttributeModifierType.Real,
                "F" => AttributeModifierType.Factor,
                _ => AttributeModifierType.None,
            };
            // The invariant culture keeps "0.5" readable on machines that use a decimal comma.
            var value = float.Parse(words[2], CultureInfo.InvariantCulture);
            switch (words[0])
            {
                case "B":
                    attribute.AddModifier(new AttributeBaseModifier(type, value));
                    break;
                case "T":
                    attribute.AddModifier(new AttributeTakeTurnsModifier(type, value));
                    break;
                default:
                    attribute.AddModifier(new AttributeFinalModifier(type, value));
                    break;
            }
        }
    }

    [Theory]
    [InlineData("B R 2; B F 0.5", 18f)]
    [InlineData("B R 2; B F 0.5; T R 0.5", 27f)]
    [InlineData("B R 2; B F 0.5; T R 0.5; T F 3", 30f)]
    [InlineData("B R 2; B F 0.5; T R 0.5; T F 3; F R -5; F F 1", 50f)]
    [InlineData("B R 2; B F 0.5; T F 3; T R 0.5; F R -5; F F 1", 53f)]
    [InlineData("B N 7; T N 7; F N 7", 10f)]
    [InlineData("F F 0.5; B R 0.5", 15.75f)]
    public void Float_attributes_run_the_three_stages(string modifiers, float expected)
    {
        // Base and final stages add the sum of the Reals and then multiply by 1 plus the Factor:
        // (10 + 2) * 1.5 = 18. In the take-turns stage Real multiplies by 1 plus its value and
        // Factor adds: 18 * 1.5 = 27, then 27 + 3 = 30. The final stage gives (30 - 5) * 2 = 50.
        // With the two turns swapped it is (18 + 3) * 1.5 = 31.5, and 53 at the end. None changes
        // nothing.
        var attribute = new AttributeFloat { DefaultValue = 10f };

        Apply(attribute, modifiers);

        Assert.Equal(expected, attribute.Value, 4);
    }

    [Theory]
    [InlineData("B R 2.7; B F 0.5", 18)]
    [InlineData("B R 2.7; B F 0.5; T R 1.9", 36)]
    [InlineData("B R 2.7; B F 0.5; T R 1.9; T F 2.5", 38)]
    [InlineData("B R 2.7; B F 0.5; T R 1.9; T F 2.5; F F 0.25", 47)]
    [InlineData("B R -0.5", 9)]
    [InlineData("B R 0.6; B R 0.6", 11)]
    [InlineData("B R 2.7; B F 0.5; T R 1; T F 10", 46)]
    [InlineData("B R 2.7; B F 0.5; T F 10; T R 1", 56)]
    [InlineData("T R 0.9", 10)]
    [InlineData("T F -0.5", 9)]
    [InlineData("F R 0.6; F R 0.6; F F 0.1", 12)]
    public void Integer_attributes_floor_after_each_stage_and_after_summing_reals(string modifiers, int expected)
    {
        // Reals are summed before flooring: 0.6 + 0.6 = 1.2 adds 1, where flooring each would add
        // 0. Flooring goes down and not toward zero, so 10 with -0.5 gives 9. A take-turns Real is
        // floored before it multiplies: 1.9 counts as 1, so 18 becomes 36, and 0.9 counts as 0.
        var attribute = new AttributeInt { DefaultValue = 10 };

        Apply(attribute, modifiers);

        Assert.Equal(expected, attribute.Value);
    }

    [Fact]
    public void Vectors_and_integer_arrays_use_the_same_modifiers_for_every_part()
    {
        var vector = new AttributeVector3 { DefaultValue = new Vector3(10, 20, -4) };
        int[] defaults = [10, 0, -1];
        var array = new AttributeArrInt { DefaultValue = defaults };
        var seen = new List<(int[], int[])>();
        array.AddListener((o, n) => seen.Add((o, n)), false);

        // Each part is computed on its own: (20 + 2) * 1.5 = 33 for the vector's Y. In the array,
        // -1 + 2 = 1, and 1 * 1.5 is floored to 1.
        Apply(vector, "B R 2; B F 0.5");
        Apply(array, "B R 2.7; B F 0.5");

        Assert.Equal(new Vector3(18, 33, -3), vector.Value);
        Assert.Equal([18, 3, 1], array.Value);
        // The default array must not be written to, as later recomputations start from it.
        Assert.Equal([10, 0, -1], defaults);
        // Each operation makes a new array, so one that a listener has kept does not change
        // afterwards. The new value of one event is the old value of the next.
        Assert.NotSame(seen[0].Item2, seen[1].Item2);
        Assert.Same(seen[0].Item2, seen[1].Item1);
    }

    [Fact]
    public void An_integer_array_needs_a_default_array_and_an_empty_one_gives_an_empty_result()
    {
        var missing = new AttributeArrInt();
        // The array's length comes from the default, so a recomputation without one throws.
        Assert.Throws<NullReferenceException>(missing.RemoveAllModifiers);

        var empty = new AttributeArrInt { DefaultValue = [] };
        empty.RemoveAllModifiers();
        Assert.Empty(empty.Value);
    }

    [Fact]
    public void A_new_attribute_keeps_its_stored_value_until_a_modifier_operation()
    {
        var attribute = new AttributeInt { DefaultValue = 10 };
        var seen = new List<(int, int)>();
        // Without the false argument a listener is called at once with the current value as both
        // old and new, which is the first (0, 0).
        attribute.AddListener((o, n) => seen.Add((o, n)));

        Assert.Equal(0, attribute.Value);
        attribute.DefaultValue = 12;
        Assert.Equal(0, attribute.Value);

        // There is nothing to remove, but the call still recomputes and so brings in the changed
        // default.
        attribute.RemoveAllModifiers();

        Assert.Equal(12, attribute.Value);
        Assert.Equal([(0, 0), (0, 12)], seen);
    }

    [Fact]
    public void A_written_value_stands_until_the_next_modifier_operation_and_every_operation_raises_once()
    {
        var attribute = new AttributeInt { DefaultValue = 10 };
        attribute.RemoveAllModifiers();
        var seen = new List<(int, int)>();
        attribute.AddListener((o, n) => seen.Add((o, n)), false);
        var notAdded = new AttributeBaseModifier(AttributeModifierType.Real, 1);

        // Writing the same value twice raises twice. Adding a None modifier then returns to the
        // default of 10, and removing one that was never added still recomputes, which gives (10,
        // 10).
        attribute.Value = 50;
        attribute.Value = 50;
        attribute.AddModifier(new AttributeFinalModifier(AttributeModifierType.None, 3));
        attribute.RemoveModifier(notAdded);

        Assert.Equal([(10, 50), (50, 50), (50, 10), (10, 10)], seen);
        Assert.Equal(10, attribute.OldValue);
    }

    [Fact]
    public void A_modifier_added_twice_counts_twice_and_is_removed_one_at_a_time()
    {
        var attribute = new AttributeInt { DefaultValue = 10 };
        var modifier = new AttributeBaseModifier(AttributeModifierType.Real, 5);
        var lookalike = new AttributeBaseModifier(AttributeModifierType.Real, 5);

        attribute.AddModifier(modifier);
        attribute.AddModifier(modifier);
        Assert.Equal(20, attribute.Value);

        // Modifiers are matched by reference, so one with equal type and value removes nothing.
        attribute.RemoveModifier(lookalike);
        Assert.Equal(20, attribute.Value);

        attribute.RemoveModifier(modifier);
        Assert.Equal(15, attribute.Value);
    }

    [Fact]
    public void Changing_a_modifier_in_a_list_shows_at_the_next_operation()
    {
        var attribute = new AttributeFloat { DefaultValue = 1f };
        var modifier = new AttributeTakeTurnsModifier(AttributeModifierType.Factor, 1f);
        attribute.AddModifier(modifier);

        // The attribute does not watch its modifiers. The value stays at 1 + 1 = 2 until the next
        // operation, where a None modifier is enough to bring it to 1 + 5 = 6.
        modifier.Value = 5f;
        Assert.Equal(2f, attribute.Value);

        attribute.AddModifier(new AttributeTakeTurnsModifier(AttributeModifierType.None, 0f));
        Assert.Equal(6f, attribute.Value);
    }

    [Fact]
    public void A_bool_attribute_ignores_modifiers_but_raises_each_time()
    {
        var attribute = new AttributeBool { DefaultValue = true };
        var calls = 0;
        attribute.AddListener((_, _) => calls++, false);
        var modifier = new AttributeBaseModifier(AttributeModifierType.Factor, 3);

        attribute.AddModifier(modifier);
        attribute.Value = false;
        // Removing the modifier recomputes from the default, which replaces the written false with
        // true. Add, write and remove make the three calls.
        attribute.RemoveModifier(modifier);

        Assert.True(attribute.Value);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void An_unknown_modifier_type_fails_every_recomputation_until_it_is_removed()
    {
        var attribute = new AttributeFloat { DefaultValue = 4f };
        attribute.RemoveAllModifiers();
        var calls = 0;
        attribute.AddListener((_, _) => calls++, false);
        var bad = new AttributeTakeTurnsModifier((AttributeModifierType)9, 1f);

        // The modifier is in the list before the recomputation throws, and it stays there.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => attribute.AddModifier(bad));
        Assert.Null(error.ParamName);
        Assert.Contains("9", error.Message);
        // A valid modifier fails as well, because the bad one is still in the list. It is kept all
        // the same, which is why the value after the removal is 4 + 1 = 5.
        Assert.Throws<ArgumentOutOfRangeException>(() => attribute.AddModifier(new AttributeBaseModifier(AttributeModifierType.Real, 1f)));
        Assert.Equal(4f, attribute.Value);
        Assert.Equal(0, calls);

        attribute.RemoveModifier(bad);

        Assert.Equal(5f, attribute.Value);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData('B')]
    [InlineData('F')]
    public void An_unknown_type_fails_in_the_base_and_final_lists_too(char list)
    {
        // The take-turns list is covered by the test above, so the two remaining lists are tried
        // here.
        var attribute = new AttributeInt();
        var type = (AttributeModifierType)(-1);

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (list == 'B')
            {
                attribute.AddModifier(new AttributeBaseModifier(type, 1f));
            }
            else
            {
                attribute.AddModifier(new AttributeFinalModifier(type, 1f));
            }
        });
    }

    [Fact]
    public void Listeners_follow_the_reactive_rules()
    {
        var attribute = new AttributeInt { DefaultValue = 3 };
        var calls = new List<string>();
        // Declared before it is assigned, so that the lambda can refer to itself and unsubscribe.
        Action<int, int>? self = null;
        self = (_, _) =>
        {
            calls.Add("self");
            attribute.OnChangedEvent -= self;
        };
        attribute.OnChangedEvent += self;
        attribute.AddListener((_, _) => throw new InvalidOperationException("boom"), false);
        attribute.AddListener((_, _) => calls.Add("late"), false);

        // The value is stored before listeners are called, so 3 stands although one of them
        // throws. That exception also ends the round: the listener added last is not reached.
        Assert.Throws<InvalidOperationException>(attribute.RemoveAllModifiers);
        Assert.Equal(3, attribute.Value);
        Assert.Throws<InvalidOperationException>(() => attribute.Value = 4);

        // One entry after two rounds: the first listener removed itself during round one, and the
        // last was cut off both times.
        Assert.Equal(["self"], calls);
        int read = attribute;
        Assert.Equal(4, read);
    }
}
