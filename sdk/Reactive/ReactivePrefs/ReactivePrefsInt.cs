using Tabby.Engine.Storage;

namespace TarvikLab.Reactive.ReactivePrefs;

/// <summary>A persisted 32-bit integer, stored as an integer entry.</summary>
public class ReactivePrefsInt : ReactivePrefsValue<int>
{
    /// <summary>Binds the integer to <paramref name="valueName"/>.</summary>
    /// <param name="defaultValue">The value used when the store has no entry.</param>
    /// <param name="valueName">The store key.</param>
    public ReactivePrefsInt(int defaultValue, string valueName)
        : base(defaultValue, valueName)
    {
    }

    /// <inheritdoc />
    protected override int Read() => DeviceStore.ReadInt(ValueName, DefaultValue);

    /// <inheritdoc />
    protected override void Write(int value) => DeviceStore.WriteInt(ValueName, value);
}
