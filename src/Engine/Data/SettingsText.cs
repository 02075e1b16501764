using System.Text;
using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// The settings file's JSON: one object of string values. Written compactly, with only the escapes JSON requires
/// (quote, backslash, control characters) and everything else as plain UTF-8, so writing back what was read never
/// makes it longer: a file that could be read can always be saved again. Read value by value, so one value of
/// another type is dropped (and named) without losing the rest.
/// </summary>
internal static class SettingsText
{
    public static byte[] Write(IReadOnlyDictionary<string, string> values)
    {
        var text = new StringBuilder("{");
        foreach (var (key, value) in values)
        {
            if (text.Length > 1) text.Append(',');
            Quote(text, key);
            text.Append(':');
            Quote(text, value);
        }
        return Encoding.UTF8.GetBytes(text.Append('}').ToString());
    }

    private static void Quote(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case < ' ': text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
                default: text.Append(c); break;
            }
        }
        text.Append('"');
    }

    /// <summary>
    /// Puts every string value of <paramref name="json"/> into <paramref name="values"/> (null counts as ""); the
    /// keys of values of another type go to <paramref name="dropped"/>. Throws <see cref="JsonException"/> for text
    /// that is not one JSON object.
    /// </summary>
    public static void Read(ReadOnlyMemory<byte> json, Dictionary<string, string> values, List<string> dropped)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no object");
        foreach (var property in document.RootElement.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String: values[property.Name] = property.Value.GetString()!; break;
                case JsonValueKind.Null: values[property.Name] = ""; break;
                default: dropped.Add(property.Name); break;
            }
        }
    }
}
