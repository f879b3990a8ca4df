namespace Tavlo.App.Content;

/// <summary>Hears favourite changes for the usage reports.</summary>
public interface IFavoriteAnalytics
{
    void FavoriteObj(string objCode);

    void UnFavoriteObj(string objCode);
}
