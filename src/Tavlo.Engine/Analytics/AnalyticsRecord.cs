namespace Tavlo.Engine.Analytics;

/// <summary>One event handed to the analytics sink: its kind, its name and its named values.</summary>
public sealed record AnalyticsRecord(AnalyticsEventKind Kind, string Name, IReadOnlyDictionary<string, object> Values)
{
    public override string ToString()
    {
        if (Values.Count == 0)
            return Kind + " " + Name;
        return Kind + " " + Name + " {" + string.Join(", ", Values.Select(pair => pair.Key + ": " + pair.Value)) + "}";
    }
}
