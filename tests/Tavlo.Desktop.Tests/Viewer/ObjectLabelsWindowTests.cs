using StbImageSharp;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The object's own labels in the real window, in Cube mode on the held cube: the title label over the globe, and
/// the actual-size label under it once the actual-size pill scaled the globe.
/// </summary>
public class ObjectLabelsWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;

    [Fact]
    public void The_title_label_stands_over_the_globe_and_the_actual_size_label_joins_it_apart()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.Cube));
        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        window.WaitForOutput("Title Label Created");
        window.Screenshot(Shot(data, "title"));

        window.Click(Width - 88, 125 + 62);
        window.WaitForScreen(Shot(data, "panel"), image => ARViewerWindow.WhitePixels(image, Height / 2 - 100, Height / 2 + 100) > 30000, "the cube warning panel");
        window.Click(Width / 2 + 90, Height / 2 + 63);
        window.WaitForOutput("Actual size measure:");
        window.WaitForScreen(Shot(data, "warning"), image => ARViewerWindow.WhitePixels(image, Height / 2 - 100, Height / 2 + 100) > 30000, "the large-object warning");
        window.Click(Width / 2 + 102, Height / 2 + 101);
        window.WaitForOutput("Actual size ref data : ");
        window.Screenshot(Shot(data, "actual-near"));
        // Stepping back until the globe, now 42 cm across, is below the top bar again.
        window.Window.XDoTool("keydown", "s");
        try
        {
            window.WaitForScreen(Shot(data, "actual"), image => ARViewerWindow.ObjectPixels(image, 0, Height / 5) < 200, "the globe back in view");
        }
        finally
        {
            window.Window.XDoTool("keyup", "s");
        }
        window.Screenshot(Shot(data, "actual"));
    }

    private static string Shot(SignedInData data, string name) => ARViewerWindow.Shot(data, "labels-" + name);
}
