namespace Tavlo.App.Content;

/// <summary>The codes whose banner must be fetched again.</summary>
public class BannerDat
{
    public List<string> data = [];
}
