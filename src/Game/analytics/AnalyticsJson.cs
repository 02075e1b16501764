using System.Text.Json.Serialization;

/// <summary>The events file's JSON, generated at build time so that trimmed builds can write it.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AnalyticsEvent))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
