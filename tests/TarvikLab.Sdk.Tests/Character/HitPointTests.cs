/*
 * Checks the rules that tie current hit points to their maximum. The two attributes are linked
 * both ways: the current value asks the maximum for its upper limit, and the maximum passes its
 * increases on to the current value. The expected event lists fix the order as well as the values,
 * with the current value changing before the maximum reports its own change.
 */
using TarvikLab.Character.Attributes.Attribute;
using TarvikLab.Character.Attributes.Attribute.Custom;
using TarvikLab.Character.Attributes.Modifier;

namespace TarvikLab.Sdk.Tests.Character;

public class HitPointTests
{
    private readonly List<string> _events = new();

    /// <summary>
    /// Both links must be in place before any value is set, since either attribute throws without
    /// its partner. The maximum goes first so that the current value is not clamped to 0. Listeners
    /// are added last to keep this setup out of _events.
    /// </summary>
    private (CurrentHpAttribute Current, MaxHpAttribute Max) Pair(int max, int current)
    {
        var maxHp = new MaxHpAttribute { DefaultValue = max };
        var curHp = new CurrentHpAttribute { DefaultValue = current };
        maxHp.AddCurHpAttributeDependency(curHp);
        curHp.AddMaxHpAttributeDependency(maxHp);
        maxHp.SetValue(max);
        curHp.SetValue(current);
        curHp.AddListener((o, n) => _events.Add($"cur {o}->{n}"), false);
        maxHp.AddListener((o, n) => _events.Add($"max {o}->{n}"), false);
        return (curHp, maxHp);
    }

    [Theory]
    [InlineData(100, 80, 120, 100, "cur 80->100", "max 100->120")]
    [InlineData(100, 80, 50, 50, "cur 80->50", "max 100->50")]
    [InlineData(100, 40, 90, 40, "cur 40->40", "max 100->90")]
    [InlineData(100, 40, 110, 50, "cur 40->50", "max 100->110")]
    public void A_new_maximum_grants_increases_and_clamps_current_before_its_own_event(
        int max, int current, int newMax, int expectedCurrent, string first, string second)
    {
        var (cur, maxHp) = Pair(max, current);

        // Raising the maximum adds the difference: 100 to 120 takes 80 to 100. Lowering it takes
        // nothing off but clamps, so 80 becomes 50 under a maximum of 50, and 40 under 90 stays
        // but still raises 40->40.
        maxHp.Value = newMax;

        Assert.Equal(expectedCurrent, cur.Value);
        Assert.Equal(newMax, maxHp.Value);
        Assert.Equal(max, maxHp.OldValue);
        Assert.Equal([first, second], _events);
    }

    [Theory]
    [InlineData(100, -5, 0)]
    [InlineData(100, 500, 100)]
    [InlineData(100, 30, 30)]
    [InlineData(-10, 5, -10)]
    [InlineData(-10, -5, 0)]
    [InlineData(20_000_000, 16_777_217, 16_777_217)]
    public void Current_hit_points_stay_between_zero_and_the_maximum(int max, int wanted, int expected)
    {
        // 16,777,217 is the first whole number a float cannot hold, so that row fails if the clamp
        // goes through float. With a maximum of -10, a negative value becomes 0 while 5 becomes
        // -10.
        var (cur, _) = Pair(max, 0);
        // Read back instead of taken as 0, because a maximum of -10 clamps 0 as well.
        var before = cur.Value;

        cur.Value = wanted;

        Assert.Equal(expected, cur.Value);
        Assert.Equal([$"cur {before}->{expected}"], _events);
    }

    [Fact]
    public void Modifier_operations_go_through_the_same_rules()
    {
        var (cur, maxHp) = Pair(100, 100);

        maxHp.AddModifier(new AttributeBaseModifier(AttributeModifierType.Real, 20));
        Assert.Equal(120, cur.Value);

        cur.DefaultValue = 500;
        // The modifiers give 500 * 2 = 1000, which is clamped to 120 like a written value.
        cur.AddModifier(new AttributeFinalModifier(AttributeModifierType.Factor, 1));

        Assert.Equal(120, cur.Value);
        Assert.Equal(["cur 100->120", "max 100->120", "cur 120->120"], _events);
    }

    [Fact]
    public void A_maximum_may_drive_a_plain_integer_attribute_without_clamping()
    {
        var maxHp = new MaxHpAttribute();
        var plain = new AttributeInt();
        maxHp.AddCurHpAttributeDependency(plain);
        plain.Value = 500;

        maxHp.Value = 30;
        // From 0 to 30 adds 30 to the 500. The drop to 10 takes nothing off, and a plain attribute
        // has no upper limit to apply.
        maxHp.Value = 10;

        Assert.Equal(530, plain.Value);
    }

    [Fact]
    public void Missing_links_fail_as_the_rules_say()
    {
        var cur = new CurrentHpAttribute();
        var calls = 0;
        cur.AddListener((_, _) => calls++, false);
        var maxHp = new MaxHpAttribute();
        maxHp.AddListener((_, _) => calls++, false);

        // The current value needs its maximum before it can store anything, so it stays 0. The
        // maximum stores 7 first and fails when passing the increase on, before its own event.
        Assert.Throws<NullReferenceException>(() => cur.Value = 5);
        Assert.Throws<NullReferenceException>(() => maxHp.Value = 7);

        Assert.Equal(0, cur.Value);
        Assert.Equal(7, maxHp.Value);
        Assert.Equal(0, maxHp.OldValue);
        Assert.Equal(0, calls);
    }
}
