namespace Tavlo.Engine.Loop;

public static class QualitySettings
{
    /// <summary>0 lets the host pace frames by <see cref="Application.targetFrameRate"/>; 1 or more waits for that many vertical blanks.</summary>
    public static int vSyncCount { get; set; }

    internal static void Reset() => vSyncCount = 0;
}
