namespace Tavlo.App.Services;

/// <summary>One recorded flow event: its name and the moment, as whole Unix seconds in UTC, as text.</summary>
public sealed class AnalyticsMarker
{
    public string type = "";
    public string timeStamp = "";
}
