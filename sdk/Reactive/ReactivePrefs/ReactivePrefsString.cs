using Tabby.Engine.Storage;

namespace TarvikLab.Reactive.ReactivePrefs;

/// <summary>A persisted text, stored as a text entry.</summary>
public class ReactivePrefsString : ReactivePrefsValue<string>
{
    /// <summary>Binds the text to <paramref name="valueName"/>.</summary>
    /// <param name="defaultValue">The value used when the store has no entry.</param>
    /// <param name="valueName">The store key.</param>
    public ReactivePrefsString(string defaultValue, string valueName)
        : base(defaultValue ?? throw new ArgumentNullException(nameof(defaultValue)), valueName)
    {
    }

    /// <inheritdoc />
    protected override string Read() => DeviceStore.ReadText(ValueName, DefaultValue);

    /// <inheritdoc />
    protected override void Write(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        DeviceStore.WriteText(ValueName, value);
    }
}
