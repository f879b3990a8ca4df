/*
 * Compares the logo image shipped with the program with the drawing made in code, and checks that
 * creating the logo falls back to the drawing when the image is missing or unusable. Both tests go
 * through Start, which picks the streaming assets folder and collects the engine's log lines, and
 * then compare the created sprite's pixels with TavloLogoDrawing.Draw. The host has to run before
 * TavloLogo.Create, because the image path and the log handler are set up with it.
 */
using Tavlo.App.Accounts.SignInWall;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Accounts.SignInWall;

/// <summary>The logo the program ships as an image, against the drawing it was made from.</summary>
public sealed class TavloLogoTests : IDisposable
{
    private readonly string resources = Directory.CreateTempSubdirectory("tavlo-logo-resources-").FullName;
    private readonly List<(string Message, LogType Type)> log = new();

    public void Dispose() => Directory.Delete(resources, recursive: true);

    [Fact]
    public void The_shipped_image_holds_exactly_the_drawn_logo_and_is_what_the_resource_shows()
    {
        using var host = Start(streamingAssets: null);
        // The starting size is only a placeholder: the pixel comparison below also compares
        // lengths, so it passes only once LoadImage has given the texture the size of the decoded
        // image.
        var shipped = new Texture2D(2, 2);
        Assert.True(ImageConversion.LoadImage(shipped, File.ReadAllBytes(Path.Combine(Application.streamingAssetsPath, TavloLogo.ImagePath))));
        Assert.True(TavloLogoDrawing.Draw().SequenceEqual(shipped.GetPixels32()),
            $"{TavloLogo.ImagePath} differs from the logo's drawing; run scripts/draw-logo.sh and commit the image.");

        var sprite = TavloLogo.Create();
        Assert.Equal(TavloLogo.ResourceName, sprite.texture!.name);
        Assert.True(shipped.GetPixels32().SequenceEqual(sprite.texture.GetPixels32()));
        Assert.DoesNotContain(log, line => line.Type is LogType.Warning or LogType.Error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not an image")]
    [InlineData("wrong size")]
    public void A_missing_or_unusable_image_is_replaced_by_the_drawn_logo_with_a_warning(string? content)
    {
        // With null no file is written and only its folder exists; the other cases write text that
        // is no image, and a valid PNG of 16 by 16 pixels.
        string image = Path.Combine(resources, TavloLogo.ImagePath);
        Directory.CreateDirectory(Path.GetDirectoryName(image)!);
        if (content == "not an image")
            File.WriteAllText(image, content);
        else if (content == "wrong size")
            File.WriteAllBytes(image, ImageConversion.EncodeToPNG(new Texture2D(16, 16)));
        using var host = Start(streamingAssets: resources);

        var sprite = TavloLogo.Create();

        Assert.Equal(TavloLogo.ResourceName, sprite.texture!.name);
        Assert.Equal((TavloLogoDrawing.Size, TavloLogoDrawing.Size), (sprite.texture.width, sprite.texture.height));
        Assert.True(TavloLogoDrawing.Draw().SequenceEqual(sprite.texture.GetPixels32()));
        Assert.Contains(log, line => line.Type == LogType.Warning && line.Message.Contains(image, StringComparison.Ordinal) && line.Message.Contains("drawn instead", StringComparison.Ordinal));
    }

    private HeadlessHost Start(string? streamingAssets)
    {
        // The handler is attached after the host is built, so lines logged during construction are
        // not in the list.
        var host = new HeadlessHost(new EngineOptions { StreamingAssetsPath = streamingAssets });
        Application.logMessageReceived += (message, _, type) => log.Add((message, type));
        return host;
    }
}
