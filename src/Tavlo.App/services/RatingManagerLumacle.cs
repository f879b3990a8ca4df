namespace Tavlo.App.Services;

/// <summary>The app's rating prompt; it keeps the framework's scoring.</summary>
public class RatingManagerLumacle : RatingManager
{
}
