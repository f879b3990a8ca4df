namespace Tavlo.Service.Analytics;

/// <summary>One usage marker a device delivered: the flow event's name and its Unix seconds.</summary>
internal sealed record UsageMarker(string Type, long TimeStamp);
