namespace TabbyDash.Game.Tests.Support;

/// <summary>The build indices of the levels the game ships, for tests that go through every one.</summary>
public static class ShippedLevels
{
    public static TheoryData<int> Scenes => new() { 1, 2, 3, 4, 5 };
}
