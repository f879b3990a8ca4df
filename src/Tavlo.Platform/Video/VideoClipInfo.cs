namespace Tavlo.Platform.Video;

/// <summary>The picture size and frame rate of a clip's first video stream.</summary>
public readonly record struct VideoClipInfo(int Width, int Height, double FramesPerSecond)
{
    /// <summary>Larger clips are refused: each frame is held three times in memory while it travels.</summary>
    public const int MaxSide = 4096;

    public const double DefaultFramesPerSecond = 30.0;

    /// <summary>
    /// Reads the one line "width,height,rate" that the probe prints, the rate as a fraction ("30000/1001") or a
    /// number; null when the size is missing or out of range. A missing or odd rate falls back to 30 per second.
    /// </summary>
    public static VideoClipInfo? Parse(string probeOutput)
    {
        string line = probeOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        string[] parts = line.Split(',');
        if (parts.Length < 2 || !int.TryParse(parts[0], out int width) || !int.TryParse(parts[1], out int height))
            return null;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            return null;
        double rate = parts.Length > 2 ? ParseRate(parts[2]) : 0.0;
        if (!(rate > 0.5 && rate <= 240.0))
            rate = DefaultFramesPerSecond;
        return new VideoClipInfo(width, height, rate);
    }

    private static double ParseRate(string text)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        int slash = text.IndexOf('/');
        if (slash < 0)
            return double.TryParse(text, System.Globalization.NumberStyles.Float, culture, out double plain) ? plain : 0.0;
        if (!double.TryParse(text[..slash], System.Globalization.NumberStyles.Float, culture, out double top)
            || !double.TryParse(text[(slash + 1)..], System.Globalization.NumberStyles.Float, culture, out double bottom) || bottom == 0.0)
            return 0.0;
        return top / bottom;
    }
}
