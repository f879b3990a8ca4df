namespace Tavlo.App.Content;

/// <summary>Reads only the change time of a cached collection or list text.</summary>
public class TimeLastChangeMeta
{
    public long timeLastChange;
}
