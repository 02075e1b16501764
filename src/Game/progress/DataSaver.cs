using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Data;

namespace Others;

/// <summary>
/// Keeps the game's data between launches in the engine's settings store. Every stored value is the uppercase
/// hexadecimal form of the UTF-8 bytes of its text; every write is flushed at once. Nothing is cached.
/// </summary>
public static class DataSaver
{
    private static SettingsStore Store => Host.Current.Settings;

    /// <summary>Writes the encoded text form of <paramref name="value"/> under <paramref name="key"/> and flushes.</summary>
    public static void SaveProperty<T>(string key, T value)
    {
        // Invariant culture: an integer is its decimal digits with a plain leading minus, whatever the locale.
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        Write(key, Encrypt(text));
    }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or unreadable.</summary>
    public static int GetIntProperty(string key, int defaultValue)
    {
        var stored = Store.GetString(key);
        if (string.IsNullOrEmpty(stored)) return defaultValue;
        var text = Decrypt(stored);
        if (text == null) return defaultValue;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="data"/> as encoded JSON under the simple name of <typeparamref name="T"/> and flushes.</summary>
    [RequiresUnreferencedCode("Serialises T by reflection.")]
    [RequiresDynamicCode("Serialises T by reflection.")]
    public static void Save<T>(T data) => Write(typeof(T).Name, Encrypt(EngineJson.Serialize(data)));

    /// <summary>
    /// The record stored under the simple name of <typeparamref name="T"/>; <paramref name="defaultValue"/> when nothing
    /// is stored (or the JSON cannot be read); null when the stored string does not decode.
    /// </summary>
    [RequiresUnreferencedCode("Reads T by reflection.")]
    [RequiresDynamicCode("Reads T by reflection.")]
    public static T? Get<T>(T defaultValue) where T : class
    {
        var stored = Store.GetString(typeof(T).Name);
        if (string.IsNullOrEmpty(stored)) return defaultValue;
        var json = Decrypt(stored);
        if (json == null) return null;
        try
        {
            return EngineJson.Deserialize<T>(json);
        }
        catch (JsonException)
        {
            return defaultValue;
        }
    }

    /// <summary>Empties the record stored under the simple name of <paramref name="type"/> and flushes.</summary>
    public static void Clear(Type type) => Write(type.Name, "");

    private static void Write(string key, string value)
    {
        var store = Store;
        store.SetString(key, value);
        store.Flush();
    }

    internal static string Encrypt(string toEncrypt) => Convert.ToHexString(Encoding.UTF8.GetBytes(toEncrypt));

    internal static string? Decrypt(string? toDecrypt)
    {
        if (string.IsNullOrEmpty(toDecrypt)) return null;
        // An odd length leaves a last pair of one character: that is a failure, like any non-hexadecimal digit.
        if (toDecrypt.Length % 2 != 0) return null;
        var bytes = new byte[toDecrypt.Length / 2];
        for (int i = 0; i < toDecrypt.Length; i += 2)
        {
            if (!byte.TryParse(toDecrypt.AsSpan(i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
                return null;
            bytes[i / 2] = b;
        }
        return Encoding.UTF8.GetString(bytes);
    }
}
