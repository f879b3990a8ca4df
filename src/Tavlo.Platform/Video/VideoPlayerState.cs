namespace Tavlo.Platform.Video;

/// <summary>What a video player shows.</summary>
public enum VideoPlayerState
{
    /// <summary>Nothing opened, or stopped.</summary>
    Idle = 0,

    /// <summary>Opened and started; the first frame has not arrived.</summary>
    Preparing = 1,

    /// <summary>Frames of the clip are arriving.</summary>
    Playing = 2,

    /// <summary>The clip could not be decoded (or a clip that does not loop has ended): a still picture stays.</summary>
    Still = 3,
}
