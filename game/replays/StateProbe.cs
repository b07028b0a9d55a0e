using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Storage;
using TabbyDash.Cat;

namespace TabbyDash.Replays;

/// <summary>Takes a host's <see cref="GameStateRecord"/> at the end of a frame. The store's digest is worked out again only in frames that changed it.</summary>
public sealed class StateProbe
{
    private readonly AnalyticsDigest _analytics;
    private uint _store;
    private bool _first = true;

    /// <summary>A probe reading reports through <paramref name="analytics"/>, which must be one of the host's analytics sinks.</summary>
    public StateProbe(AnalyticsDigest analytics) => _analytics = analytics;

    /// <summary>The state of <paramref name="host"/> now.</summary>
    public GameStateRecord Take(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_first || host.Store.IsChanged)
        {
            _store = Digest(host.Store);
            _first = false;
        }
        var cat = Vector3.Zero;
        var fat = -1f;
        if (FatScale.Instance is { } scale && scale.IsAlive())
        {
            cat = scale.Transform.Position;
            fat = scale.CurrentFat;
        }
        return new GameStateRecord(host.ActiveScene.BuildIndex, cat, fat, _store, _analytics.Value);
    }

    /// <summary>A digest of every entry that does not depend on the order they are kept in.</summary>
    public static uint Digest(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        uint sum = 0;
        foreach (var (key, value) in store.Entries)
        {
            var h = Fnv.Add(Fnv.Add(Fnv.Start, key), (uint)value.Kind);
            h = value.Kind switch
            {
                StoreValueKind.Int => Fnv.Add(h, (uint)value.IntValue),
                StoreValueKind.Float => Fnv.Add(h, BitConverter.SingleToUInt32Bits(value.FloatValue)),
                _ => Fnv.Add(h, value.TextValue ?? ""),
            };
            sum += h * 2654435761u; // spread before summing, so two entries cannot simply cancel
        }
        return sum;
    }
}
