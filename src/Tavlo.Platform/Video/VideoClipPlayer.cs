using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.Platform.Video;

/// <summary>
/// Plays an MP4 clip into a texture that the renderer uploads like any other, and shows it in a raw image.
/// The frames are decoded by ffmpeg on a worker thread and copied into the texture on the main thread. When the
/// clip cannot be decoded (ffmpeg missing, file missing or broken) the image shows a calm vertical gradient, so
/// what lies on top of it still reads well.
/// </summary>
public sealed class VideoClipPlayer : Behaviour
{
    public bool isLooping = true;

    /// <summary>The raw image that shows the picture; it gets the texture once there is one.</summary>
    public RawImage? targetImage;

    /// <summary>The gradient shown when there is no frame, from the top of the picture to its bottom.</summary>
    public Color stillTopColour = new(0.85f, 0.90f, 0.98f, 1f);

    public Color stillBottomColour = new(0.62f, 0.72f, 0.94f, 1f);

    public FfmpegPrograms programs = FfmpegPrograms.Default;

    private FfmpegFrameSource? source;
    private Texture2D? picture;
    private bool shownStill;
    private string pictureUrl = "";

    /// <summary>The full path of the opened clip; empty before the first open.</summary>
    public string url { get; private set; } = "";

    public VideoPlayerState state { get; private set; } = VideoPlayerState.Idle;

    public bool isPlaying => state is VideoPlayerState.Preparing or VideoPlayerState.Playing;

    /// <summary>The picture being shown (a frame or the still); null before anything was shown.</summary>
    public Texture2D? texture => picture;

    /// <summary>Frames copied into the texture since the last <see cref="Play"/>.</summary>
    public int framesShown { get; private set; }

    /// <summary>How many times a clip has been started; each open with automatic start counts.</summary>
    public int startCount { get; private set; }

    /// <summary>Why the still is shown; empty while the clip plays.</summary>
    public string problem { get; private set; } = "";

    /// <summary>Opens the clip at <paramref name="path"/>, stopping the one that plays; starts it at once with <paramref name="autoStart"/>.</summary>
    public void Open(string path, bool autoStart)
    {
        StopSource();
        url = path;
        state = VideoPlayerState.Idle;
        if (autoStart)
            Play();
    }

    public void Play()
    {
        if (url.Length == 0)
            return;
        if (isPlaying && source != null)
            return;
        StopSource();
        framesShown = 0;
        problem = "";
        shownStill = false;
        startCount++;
        // Until the first frame of this clip arrives, the still stands in rather than another clip's last frame.
        if (picture == null || pictureUrl != url)
            ShowStill();
        source = new FfmpegFrameSource(url, programs, isLooping);
        state = VideoPlayerState.Preparing;
        source.Start();
    }

    public void Stop()
    {
        StopSource();
        state = VideoPlayerState.Idle;
    }

    /// <summary>Shows the gradient in place of a frame (also used before the first frame arrives).</summary>
    public void ShowStill()
    {
        EnsurePicture(2, 64);
        var colours = new Color32[2 * 64];
        for (int row = 0; row < 64; row++)
        {
            // Rows run from the bottom up.
            Color32 colour = Color.Lerp(stillBottomColour, stillTopColour, row / 63f);
            colours[row * 2] = colour;
            colours[row * 2 + 1] = colour;
        }
        picture!.SetPixels32(colours);
        picture.Apply(false);
        shownStill = true;
    }

    protected override void Update()
    {
        if (source == null)
            return;
        Color32[]? frame = source.TakeFrame();
        if (frame != null && source.Info is { } info)
        {
            EnsurePicture(info.Width, info.Height);
            picture!.SetPixels32(frame);
            picture.Apply(false);
            shownStill = false;
            pictureUrl = url;
            framesShown++;
            state = VideoPlayerState.Playing;
            return;
        }
        VideoDecodeState decoding = source.State;
        if (decoding == VideoDecodeState.Failed)
        {
            problem = source.Error;
            Debug.LogWarning("The clip " + url + " cannot play, a still picture stays: " + problem);
            StopSource();
            if (framesShown == 0 && !shownStill)
                ShowStill();
            state = VideoPlayerState.Still;
        }
        else if (decoding == VideoDecodeState.Ended)
        {
            StopSource();
            state = VideoPlayerState.Still;
        }
    }

    protected override void OnDisable()
    {
        if (isPlaying)
            Stop();
    }

    protected override void OnDestroy() => StopSource();

    private void EnsurePicture(int width, int height)
    {
        if (picture == null)
        {
            picture = new Texture2D(width, height, TextureFormat.RGBA32, false) { name = "Video", wrapMode = TextureWrapMode.Clamp };
        }
        else if (picture.width != width || picture.height != height)
        {
            picture.Reinitialize(width, height, TextureFormat.RGBA32, false);
        }
        if (targetImage != null && !ReferenceEquals(targetImage.texture, picture))
            targetImage.texture = picture;
    }

    private void StopSource()
    {
        source?.Dispose();
        source = null;
    }
}
