namespace Tavlo.App.Core.Framework;

/// <summary>Names the framework needs before anything else exists.</summary>
public static class FrameworkSettings
{
    /// <summary>The scene that start-up loads additively next to the start scene.</summary>
    public static readonly string MainSceneName = "Main";
}
