using System.Numerics;

namespace TarvikLab.Sdk.Tests.Systems;

// Save records of the shapes games keep: private state, base-typed slots holding subtypes, numbers without a value yet.

[Serializable]
public struct Position
{
    private int _x;
    private int _y;

    public Position(int x, int y)
    {
        _x = x;
        _y = y;
    }

    public readonly (int X, int Y) Value => (_x, _y);
}

[Serializable]
public class Creature
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value;
    }
}

[Serializable]
public class Cat : Creature
{
    private int _lives;

    public int Lives
    {
        get => _lives;
        set => _lives = value;
    }
}

/// <summary>A subtype that is not marked serializable: it cannot be kept whole.</summary>
public class Dog : Creature
{
    public int Bones;
}

public interface IPickup
{
    int Worth { get; }
}

[Serializable]
public struct Fish : IPickup
{
    private int _worth;

    public Fish(int worth) => _worth = worth;

    public readonly int Worth => _worth;
}

/// <summary>A value not marked serializable whose state is all private: it cannot be kept whole.</summary>
public readonly struct Sealed
{
    private readonly int _value;

    public Sealed(int value) => _value = value;

    public int Value => _value;
}

/// <summary>A comparer of the game's own: a set made with it cannot be kept whole.</summary>
public sealed class EvenOdd : IEqualityComparer<int>
{
    public bool Equals(int x, int y) => x % 2 == y % 2;

    public int GetHashCode(int obj) => obj % 2;
}

[Serializable]
public class Household
{
    public Creature? Pet;
    public Creature[] Row = [];
    public List<Creature> Pets = new();
    public IPickup? Pickup;
    public object? Anything;
    public List<object> Bag = new();
    public Stack<int> Undo = new();
    public Queue<string> Names = new();
    public Dictionary<string, int> Scores = new();
    public int[,] Grid = new int[0, 0];
    public int[][] Jagged = [];
    public Position Spot;
    public Position? MaybeSpot;
    public Vector3 Where;
}

[Serializable]
public class Timings
{
    public float BestTime = float.PositiveInfinity;
    public double Average = double.NaN;
    public float Worst = float.NegativeInfinity;
    public double Zero = -0.0;
    public decimal Money = 1.50m;
    public long Big = long.MinValue;
    public ulong Bigger = ulong.MaxValue;
    public char Letter = '\uD83D';
    public string Name = "";
    public DateTime When = new(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc);
    public TimeSpan Took = TimeSpan.FromTicks(123456789);
    public Guid Id = new("0f8fad5b-d9cb-469f-a165-70867728950e");
}

[Serializable]
public class Link
{
    public int Value;
    public Link? Next;
    public Link? Back;
}
