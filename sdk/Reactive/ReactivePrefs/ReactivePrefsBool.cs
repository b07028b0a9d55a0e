using Tabby.Engine.Storage;

namespace TarvikLab.Reactive.ReactivePrefs;

/// <summary>A persisted flag, stored as the integer 1 or 0; any non-zero integer reads as true.</summary>
public class ReactivePrefsBool : ReactivePrefsValue<bool>
{
    /// <summary>Binds the flag to <paramref name="valueName"/>.</summary>
    /// <param name="defaultValue">The value used when the store has no entry.</param>
    /// <param name="valueName">The store key.</param>
    public ReactivePrefsBool(bool defaultValue, string valueName)
        : base(defaultValue, valueName)
    {
    }

    /// <inheritdoc />
    protected override bool Read() => DeviceStore.ReadInt(ValueName, DefaultValue ? 1 : 0) != 0;

    /// <inheritdoc />
    protected override void Write(bool value) => DeviceStore.WriteInt(ValueName, value ? 1 : 0);
}
