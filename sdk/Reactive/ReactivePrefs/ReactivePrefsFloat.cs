using Tabby.Engine.Storage;

namespace TarvikLab.Reactive.ReactivePrefs;

/// <summary>A persisted 32-bit float, stored as a float entry.</summary>
public class ReactivePrefsFloat : ReactivePrefsValue<float>
{
    /// <summary>Binds the float to <paramref name="valueName"/>.</summary>
    /// <param name="defaultValue">The value used when the store has no entry.</param>
    /// <param name="valueName">The store key.</param>
    public ReactivePrefsFloat(float defaultValue, string valueName)
        : base(defaultValue, valueName)
    {
    }

    /// <inheritdoc />
    protected override float Read() => DeviceStore.ReadFloat(ValueName, DefaultValue);

    /// <inheritdoc />
    protected override void Write(float value) => DeviceStore.WriteFloat(ValueName, value);
}
