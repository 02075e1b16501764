using System.Text.Json;

namespace Engine.Data;

/// <summary>JSON of plain records: public fields and properties are included.</summary>
public static class EngineJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The record in <paramref name="json"/>; throws <see cref="JsonException"/> for text that is not one.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
