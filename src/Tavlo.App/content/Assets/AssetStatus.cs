namespace Tavlo.App.Content.Assets;

/// <summary>How a kept copy of an asset compares with the server's file.</summary>
public enum AssetStatus
{
    None = 0,
    Latest = 1,
    NotLatest = 2,
    NotExists = 3,
    Error = 4,
}
