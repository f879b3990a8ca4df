namespace Tavlo.Platform.Capture;

/// <summary>What an MP4 recording is made with: the picture, the sound and the encoder's rates.</summary>
public sealed record Mp4RecorderSettings(
    int VideoWidth,
    int VideoHeight,
    int FrameRate,
    int SampleRate,
    int ChannelCount,
    int VideoBitRate,
    int KeyFrameInterval);
