namespace Tavlo.App.Services;

/// <summary>Points of the app's own events; no registration reads them, so these events leave the score alone.</summary>
public class LMRatingValues : RatingValues
{
    public static int addedObjectToPersonalCollection = 5;
    public static int createdAnObject = 10;
    public static int createdACollection = 20;
    public static int favoritedAnObject = 5;
    public static int modelFailedToLoad = -10;
    public static int openedACollection = 2;
    public static int openedAnObject = 1;
    public static int reportedAnObject = -10;
    public static int spentMinuteDetailsPage = 1;
}
