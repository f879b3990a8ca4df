using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.Qr;

/// <summary>A camera's picture for the QR scanner: played and paused, read as a fresh copy of its newest picture.</summary>
public interface IQrCameraFeed : IDisposable
{
    bool isPlaying { get; }

    void Play();

    void Pause();

    /// <summary>A new array with the newest picture (bottom row first), or null before the first one.</summary>
    Color32[]? GetPixels32(out int width, out int height);
}
