namespace Tabby.Engine.Storage;

/// <summary>
/// Static access to the running host's <see cref="KeyValueStore"/>, for code that has no
/// reference to the host (SDK values persisted in the store, game progress).
/// </summary>
public static class DeviceStore
{
    /// <summary>The store of the current host.</summary>
    public static KeyValueStore Current => GameHost.Current.Store;

    /// <inheritdoc cref="KeyValueStore.HasKey"/>
    public static bool HasKey(string key) => Current.HasKey(key);

    /// <inheritdoc cref="KeyValueStore.ReadInt"/>
    public static int ReadInt(string key, int fallback = 0) => Current.ReadInt(key, fallback);

    /// <inheritdoc cref="KeyValueStore.ReadFloat"/>
    public static float ReadFloat(string key, float fallback = 0f) => Current.ReadFloat(key, fallback);

    /// <inheritdoc cref="KeyValueStore.ReadText"/>
    public static string ReadText(string key, string fallback = "") => Current.ReadText(key, fallback);

    /// <inheritdoc cref="KeyValueStore.WriteInt"/>
    public static void WriteInt(string key, int value) => Current.WriteInt(key, value);

    /// <inheritdoc cref="KeyValueStore.WriteFloat"/>
    public static void WriteFloat(string key, float value) => Current.WriteFloat(key, value);

    /// <inheritdoc cref="KeyValueStore.WriteText"/>
    public static void WriteText(string key, string value) => Current.WriteText(key, value);

    /// <inheritdoc cref="KeyValueStore.DeleteKey"/>
    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <inheritdoc cref="KeyValueStore.DeleteAll"/>
    public static void DeleteAll() => Current.DeleteAll();

    /// <inheritdoc cref="KeyValueStore.Save"/>
    public static void Save() => Current.Save();
}
