/*
 * Holds the points that RatingManager reads at each event; positive values bring the review prompt
 * nearer, negative ones delay it.
 */
namespace Tavlo.App.Services;

/// <summary>The framework's satisfaction points per flow event.</summary>
public class RatingValues
{
    public static int appCrashed = -5;
    public static int spendTenMinutesInApp = 1;
    public static int stampedAnObject = 3;
    public static int placedAnObject = 3;
    public static int spentMinuteTrackingCube = 2;
    public static int reportedAProblem = -5;
}
