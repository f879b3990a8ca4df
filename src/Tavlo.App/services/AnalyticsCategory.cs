namespace Tavlo.App.Services;

/// <summary>What a category post counts; the web function receives the member's name.</summary>
public enum AnalyticsCategory
{
    favorites = 0,
    unFavorites = 1,
    uniqueViews = 2,
    views = 3,
}
