/*
 * Computes an attribute's value from its default and three modifier lists, keeping no state of its
 * own. Both entry points reduce the base list to two sums, walk the take-turns list on the running
 * result, then reduce the final list the same way. The numeric attributes call in from
 * RecalculateValue, once per element or component where they hold several. A modifier of an
 * unlisted type throws from the stage that meets it, so no partial result is returned.
 */
using TarvikLab.Character.Attributes.Modifier;

namespace TarvikLab.Character.Attributes.Attribute;

/// <summary>The three modifier stages shared by the numeric attributes.</summary>
internal static class AttributeMath
{
    /// <summary>(d + real sum) × (factor sum + 1), then each take-turns modifier, then the final sums likewise.</summary>
    public static float Float(
        float d,
        List<AttributeBaseModifier> baseModifiers,
        List<AttributeTakeTurnsModifier> takeTurns,
        List<AttributeFinalModifier> finalModifiers)
    {
        Sums(baseModifiers, out var factor, out var real);
        // Factors add up before they multiply: d = 10 with a real of 2 and two factors of 0.5
        // gives 12 × 2 = 24, not 27.
        var x = (d + real) * (factor + 1f);
        foreach (var modifier in takeTurns)
        {
            switch (modifier.AttributeModifierType)
            {
                case AttributeModifierType.None:
                    break;
                case AttributeModifierType.Factor:
                    x += modifier.Value;
                    break;
                case AttributeModifierType.Real:
                    x += x * modifier.Value;
                    break;
                default:
                    throw UnknownType(modifier.AttributeModifierType);
            }
        }
        // Sums resets both variables, so nothing from the base stage leaks into this one.
        Sums(finalModifiers, out factor, out real);
        return (x + real) * (factor + 1f);
    }

    /// <summary>The float stages with a floor to an integer after each; real sums are floored after summing.</summary>
    public static int Int(
        int d,
        List<AttributeBaseModifier> baseModifiers,
        List<AttributeTakeTurnsModifier> takeTurns,
        List<AttributeFinalModifier> finalModifiers)
    {
        Sums(baseModifiers, out var factor, out var real);
        // With d = 10, real 2.7 and factor 0.3 this is Floor(1.3 × 12) = 15; leaving the real sum
        // unfloored would give 16.
        var a = Floor((factor + 1f) * (d + Floor(real)));
        foreach (var modifier in takeTurns)
        {
            switch (modifier.AttributeModifierType)
            {
                case AttributeModifierType.None:
                    break;
                case AttributeModifierType.Factor:
                    a += Floor(modifier.Value);
                    break;
                case AttributeModifierType.Real:
                    a += Floor(modifier.Value) * a;
                    break;
                default:
                    throw UnknownType(modifier.AttributeModifierType);
            }
        }
        Sums(finalModifiers, out factor, out real);
        return Floor((factor + 1f) * (a + Floor(real)));
    }

    private static ArgumentOutOfRangeException UnknownType(AttributeModifierType type) =>
        new(null, type, $"The modifier type {type} is none of None, Factor or Real.");

    /// <summary>
    /// Rounds towards negative infinity: -0.5 becomes -1, where the cast alone would give 0.
    /// </summary>
    private static int Floor(float v) => (int)MathF.Floor(v);

    private static void Sums<TModifier>(List<TModifier> modifiers, out float factor, out float real)
        where TModifier : AttributeModifierBase
    {
        // Zero sums are neutral, so an empty list leaves the stage's input unscaled and unshifted.
        factor = 0f;
        real = 0f;
        foreach (var modifier in modifiers)
        {
            switch (modifier.AttributeModifierType)
            {
                case AttributeModifierType.None:
                    break;
                case AttributeModifierType.Factor:
                    factor += modifier.Value;
                    break;
                case AttributeModifierType.Real:
                    real += modifier.Value;
                    break;
                default:
                    throw UnknownType(modifier.AttributeModifierType);
            }
        }
    }
}
