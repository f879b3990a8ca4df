using Tavlo.Engine.Raylib;

namespace Tavlo.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadOptions = 2;

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"tavlo: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitBadOptions;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }

        try
        {
            Directory.CreateDirectory(options.DataFolder);
            return Run(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"tavlo: {e.Message}");
            return ExitFailure;
        }
    }

    private static int Run(DesktopOptions options)
    {
        Tavlo.Engine.DeviceProfile.Current = Tavlo.Engine.DeviceProfile.ForKind(Enum.Parse<Tavlo.Engine.DeviceKind>(options.Profile.ToString()));
        var settings = new WindowSettings { Title = "Tavlo", Width = options.Width, Height = options.Height };
        using var window = RaylibWindow.Open(settings);
        var scene = new PlaceholderScene();

        window.Run(
            deltaSeconds =>
            {
                scene.Update(deltaSeconds, window.Input);
                bool lastFrame = options.Frames is { } frames && window.FrameCount + 1 >= frames;
                if (lastFrame) window.RequestQuit();
                if ((lastFrame || window.Input.QuitRequested) && options.ScreenshotPath is { } path)
                    window.RequestScreenshot(path);
            },
            _ => scene.Draw());
        return ExitOk;
    }
}
