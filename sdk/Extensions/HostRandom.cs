using Tabby.Engine;
using Tabby.Engine.Randomness;

namespace TarvikLab.Extensions;

/// <summary>
/// A generator that draws from the current game host's <see cref="GameRandom"/> stream, so a game seeded with
/// <c>--seed</c> repeats its picks; with no host on the thread it draws from the runtime's shared generator.
/// </summary>
internal sealed class HostRandom : Random
{
    private const double UnitDouble = 1.0 / (1UL << 53);
    private const float UnitSingle = 1f / (1 << 24);

    /// <summary>The one instance; it holds no state of its own.</summary>
    public static HostRandom Instance { get; } = new();

    private HostRandom()
    {
    }

    private static bool OnHost => GameHost.HasCurrent;

    /// <summary>
    /// A new generator of its own for code that wants one: seeded from the host's stream when a host is current
    /// (so it repeats with the host's seed), else from the clock.
    /// </summary>
    public static Random NewGenerator() => OnHost ? new Random(GameRandom.Range(int.MinValue, int.MaxValue)) : new Random();

    /// <inheritdoc />
    public override int Next() => OnHost ? GameRandom.Range(0, int.MaxValue) : Shared.Next();

    /// <inheritdoc />
    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return OnHost ? GameRandom.Range(0, maxValue) : Shared.Next(maxValue);
    }

    /// <inheritdoc />
    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return OnHost ? GameRandom.Range(minValue, maxValue) : Shared.Next(minValue, maxValue);
    }

    /// <inheritdoc />
    public override long NextInt64() => OnHost ? (long)(GameRandom.NextBits() >> 1) % long.MaxValue : Shared.NextInt64();

    /// <inheritdoc />
    public override long NextInt64(long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return OnHost ? HostInt64(0, maxValue) : Shared.NextInt64(maxValue);
    }

    /// <inheritdoc />
    public override long NextInt64(long minValue, long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return OnHost ? HostInt64(minValue, maxValue) : Shared.NextInt64(minValue, maxValue);
    }

    /// <inheritdoc />
    public override double NextDouble() => OnHost ? (GameRandom.NextBits() >> 11) * UnitDouble : Shared.NextDouble();

    /// <inheritdoc />
    public override float NextSingle() => OnHost ? (GameRandom.NextBits() >> 40) * UnitSingle : Shared.NextSingle();

    /// <inheritdoc />
    public override void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        NextBytes(buffer.AsSpan());
    }

    /// <inheritdoc />
    public override void NextBytes(Span<byte> buffer)
    {
        if (!OnHost)
        {
            Shared.NextBytes(buffer);
            return;
        }
        for (var i = 0; i < buffer.Length; i += sizeof(ulong))
        {
            var bits = GameRandom.NextBits();
            for (var b = i; b < buffer.Length && b < i + sizeof(ulong); b++)
            {
                buffer[b] = (byte)bits;
                bits >>= 8;
            }
        }
    }

    /// <inheritdoc />
    protected override double Sample() => NextDouble();

    private static long HostInt64(long minValue, long maxValue)
    {
        var span = (ulong)(maxValue - minValue);
        return span == 0 ? minValue : minValue + (long)(GameRandom.NextBits() % span);
    }
}
