using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Data;

/// <summary>
/// JSON of plain records: public fields and properties are included. The overloads that take a
/// <see cref="JsonTypeInfo{T}"/> (from a source-generated context with <c>IncludeFields = true</c>) survive
/// trimming; the others look the type up by reflection, which a trimmed build cannot do.
/// </summary>
public static class EngineJson
{
    private const string ReflectionWarning = "Serialises by reflection; pass a source-generated JsonTypeInfo in trimmed code.";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    [RequiresUnreferencedCode(ReflectionWarning)]
    [RequiresDynamicCode(ReflectionWarning)]
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>The record in <paramref name="json"/>; throws <see cref="JsonException"/> for text that is not one.</summary>
    [RequiresUnreferencedCode(ReflectionWarning)]
    [RequiresDynamicCode(ReflectionWarning)]
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>The record in <paramref name="json"/>; throws <see cref="JsonException"/> for text that is not one.</summary>
    public static T? Deserialize<T>(string json, JsonTypeInfo<T> type) => JsonSerializer.Deserialize(json, type);
}
