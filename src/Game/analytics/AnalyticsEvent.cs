/// <summary>One recorded analytics line.</summary>
public sealed record AnalyticsEvent
{
    /// <summary>UTC time in ISO 8601.</summary>
    public string time = "";
    /// <summary>Which SDK recorded it: "social" or "game-analytics".</summary>
    public string sdk = "";
    public string name = "";
}
