using System.Globalization;
using Tabby.Engine.Storage;

namespace Tarvik.SDK.Systems;

/// <summary>
/// Keeps one object per type and key suffix in the device's key-value store, as the text of <see cref="DataSerializer"/>.
/// The key is the type's full name immediately followed by the suffix; keys are not escaped, so a type name and
/// suffix that run together can collide.
/// </summary>
public static class PrefsSaver
{
    /// <summary>Stores <paramref name="data"/> under the key of (<typeparamref name="T"/>, <paramref name="salt"/>) and saves the store to disk.</summary>
    /// <typeparam name="T">The stored type.</typeparam>
    /// <param name="data">The object; a type not marked serializable is stored as the empty text.</param>
    /// <param name="salt">A key suffix chosen by the caller (a slot number, for example).</param>
    /// <exception cref="NullReferenceException"><paramref name="data"/> is missing; the store is unchanged.</exception>
    public static void Serialize<T>(T data, string salt = "")
    {
        // Computed before the store is touched, so a failing serializer leaves the store as it was.
        var text = DataSerializer.Serialize(data);
        DeviceStore.WriteText(GetPrefsName<T>(salt), text);
        DeviceStore.Save();
    }

    /// <summary>
    /// The stored object of (<typeparamref name="T"/>, <paramref name="salt"/>); if there is none, a new
    /// <typeparamref name="T"/> that is stored under that key first (which saves the store to disk).
    /// </summary>
    /// <typeparam name="T">The stored type.</typeparam>
    /// <param name="salt">A key suffix chosen by the caller.</param>
    /// <returns>The loaded or new object; none when the entry holds the empty text.</returns>
    /// <exception cref="FormatException">The entry is not valid Base64; it stays in the store.</exception>
    /// <exception cref="System.Text.Json.JsonException">The entry holds unreadable data; it stays in the store.</exception>
    /// <exception cref="InvalidCastException">The entry holds another type than <typeparamref name="T"/>; it stays in the store.</exception>
    public static T? Deserialize<T>(string salt = "")
        where T : new()
    {
        var key = GetPrefsName<T>(salt);
        if (DeviceStore.HasKey(key))
        {
            return DataSerializer.Deserialize<T>(DeviceStore.ReadText(key, string.Empty));
        }

        var created = new T();
        Serialize(created, salt);
        return created;
    }

    /// <summary>Whether the store has an entry for (<typeparamref name="T"/>, <paramref name="salt"/>).</summary>
    /// <typeparam name="T">The stored type.</typeparam>
    /// <param name="salt">A key suffix chosen by the caller.</param>
    /// <returns>True when the key exists.</returns>
    public static bool HasData<T>(string salt = "") => DeviceStore.HasKey(GetPrefsName<T>(salt));

    /// <summary>Deletes the entry for (<typeparamref name="T"/>, <paramref name="salt"/>), if any, and saves the store to disk.</summary>
    /// <typeparam name="T">The stored type.</typeparam>
    /// <param name="salt">A key suffix chosen by the caller.</param>
    public static void ClearData<T>(string salt = "")
    {
        DeviceStore.DeleteKey(GetPrefsName<T>(salt));
        DeviceStore.Save();
    }

    private static string GetPrefsName<T>(string salt) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}", DataSerializer.TypeName(typeof(T)), salt);
}
