namespace Tavlo.Platform.Video;

/// <summary>Where a frame source stands.</summary>
public enum VideoDecodeState
{
    Starting = 0,
    Running = 1,
    Ended = 2,
    Failed = 3,
}
