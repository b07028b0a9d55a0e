using Tabby.Engine;

namespace TabbyDash.Flow;

/// <summary>
/// How many levels a host has recorded as won since it started. Whoever watches the game for wins reads this rather
/// than the stored level number, which stops rising at its top.
/// </summary>
public sealed class WonLevels
{
    /// <summary>The count kept for <paramref name="host"/>.</summary>
    public static WonLevels Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddService(static _ => new WonLevels());
    }

    /// <summary>Levels won so far on this host.</summary>
    public int Count { get; private set; }

    internal void Add() => Count++;
}
