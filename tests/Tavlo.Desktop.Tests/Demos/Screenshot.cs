using StbImageSharp;
using Tavlo.Engine;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>A demo run of the real program under Xvfb and its last frame, read in the engine's pixel frame (origin at the bottom left).</summary>
internal sealed class Screenshot
{
    private readonly ImageResult image;

    private Screenshot(ImageResult image) => this.image = image;

    public int Width => image.Width;

    public int Height => image.Height;

    public static Screenshot Take(string demo, int width, int height, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("tavlo-demo-shot-");
        try
        {
            var shot = Path.Combine(folder.FullName, demo + ".png");
            var result = ProgramRunner.Run(["--demo", demo, "--width", $"{width}", "--height", $"{height}", "--frames", $"{frames}",
                "--screenshot", shot, "--data", Path.Combine(folder.FullName, "data")]);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((width, height), (image.Width, image.Height));
            return new Screenshot(image);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    public Color At(float x, float yFromBottom)
    {
        int px = Math.Clamp((int)x, 0, image.Width - 1);
        int py = Math.Clamp(image.Height - 1 - (int)yFromBottom, 0, image.Height - 1);
        int i = (py * image.Width + px) * 3;
        return new Color(image.Data[i] / 255f, image.Data[i + 1] / 255f, image.Data[i + 2] / 255f, 1f);
    }

    public Color At(Vector3 screenPoint) => At(screenPoint.x, screenPoint.y);

    public static bool Near(Color expected, Color actual, float tolerance) =>
        Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance;

    public void AssertNear(Color expected, float x, float y, float tolerance, string what)
    {
        Color actual = At(x, y);
        Assert.True(Near(expected, actual, tolerance), $"{what} at ({x:0}, {y:0}): expected about {expected}, got {actual}");
    }
}
