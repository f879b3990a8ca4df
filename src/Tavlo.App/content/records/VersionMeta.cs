namespace Tavlo.App.Content;

/// <summary>Reads only the version of a cached record or list text.</summary>
public class VersionMeta
{
    public int version = -1;
}
