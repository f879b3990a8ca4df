using StbImageSharp;

namespace Tavlo.Desktop.Tests;

/// <summary>Screenshots kept for looking at: written as PNG files when TAVLO_TEST_SHOTS names a folder.</summary>
internal static class TestShots
{
    public static void Keep(ImageResult image, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("TAVLO_TEST_SHOTS");
        if (string.IsNullOrEmpty(folder))
            return;
        Directory.CreateDirectory(folder);
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new StbImageWriteSharp.ImageWriter().WritePng(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
    }
}
