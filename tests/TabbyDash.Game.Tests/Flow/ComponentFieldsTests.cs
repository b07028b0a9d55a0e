using System.Reflection;
using TabbyDash.Flow;

namespace TabbyDash.Game.Tests.Flow;

/// <summary>
/// The flow's components keep the fields a scene sets, under their names and in the order they are declared (the
/// order the builders and the tools list them in); what a component adds of its own comes after them.
/// </summary>
public sealed class ComponentFieldsTests
{
    public static TheoryData<Type, string[]> Components => new()
    {
        { typeof(GameManager), ["girlAnimator", "startScreen", "_firstStep", "_sceneIndex", "_levelNumber", "catTextures", "catMaterial", "levelIndex", "_startButton"] },
        { typeof(InGameLevelCounter), ["_levelCounter"] },
        { typeof(FinishLine), ["pointer", "womanAnimator", "_catMovement"] },
        { typeof(FinishUI), ["bar", "finalText"] },
        { typeof(LoseUI), ["restartButton", "bar", "finalText"] },
        { typeof(BuildVersionData), ["AppName", "NamePattern", "TimePattern", "MajorVersion", "MinorVersion", "BuildVersion", "Time"] },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void The_fields_come_first_in_their_declared_order(Type type, string[] fields)
    {
        var declared = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.Name.Contains('<', StringComparison.Ordinal))
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name)
            .Take(fields.Length);

        Assert.Equal(fields, declared);
    }
}
