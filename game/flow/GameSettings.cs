using Tabby.Engine;
using Tabby.Engine.Audio;
using Tabby.Engine.Storage;
using TarvikLab.Reactive.ReactivePrefs;

namespace TabbyDash.Flow;

/// <summary>
/// The player's two switches, sound effects and music, kept in the store so they hold between runs and handed to
/// the host's <see cref="SoundCues"/>. Both are on
/// until the player turns one off. Reading them writes nothing, so a run whose player never opens the settings
/// leaves the store as it was.
/// </summary>
public static class GameSettings
{
    /// <summary>Store key of the sound effects switch.</summary>
    public const string SoundKey = "Settings.SoundOn";

    /// <summary>Store key of the music switch.</summary>
    public const string MusicKey = "Settings.MusicOn";

    /// <summary>Whether sound effects are on.</summary>
    public static bool SoundOn => IsOn(SoundKey);

    /// <summary>Whether music is on.</summary>
    public static bool MusicOn => IsOn(MusicKey);

    /// <summary>The stored switch under <paramref name="key"/> (on when the store has none).</summary>
    public static ReactivePrefsBool Switch(string key) => new(true, key);

    /// <summary>Turns the switch under <paramref name="key"/> over; answers its new state.</summary>
    public static bool Flip(string key)
    {
        var stored = Switch(key);
        stored.Value = !stored.Value;
        Apply(GameHost.Current);
        return stored.Value;
    }

    /// <summary>Hands the stored switches of <paramref name="host"/> to its sound.</summary>
    public static void Apply(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sound = SoundCues.Of(host);
        sound.EffectsOn = IsOn(host.Store, SoundKey);
        sound.MusicOn = IsOn(host.Store, MusicKey);
    }

    /// <summary>Whether the switch under <paramref name="key"/> is on.</summary>
    public static bool IsOn(string key) => IsOn(DeviceStore.Current, key);

    // Read without the switch object, which would write its default into the store.
    private static bool IsOn(KeyValueStore store, string key) => !store.HasKey(key) || store.ReadInt(key, 1) != 0;
}
