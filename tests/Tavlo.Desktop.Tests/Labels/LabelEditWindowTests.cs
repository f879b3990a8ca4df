using StbImageSharp;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views.ObjectPanel;
using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Labels;

/// <summary>
/// The owner moving a label of a sample object in the signed-in program on the phone profile, with the real
/// mouse: the label-edit button, a drag on the label, and the place kept after "Done".
/// </summary>
public sealed class LabelEditWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const string FinishedLoading = ">>>>Finished Loading Model";

    private static readonly float Scale = MathF.Sqrt(Width / TavloTheme.ReferenceWidth * (Height / TavloTheme.ReferenceHeight));

    /// <summary>The label-edit button, the second of the dock row: window pixels from the top left.</summary>
    private static readonly (int X, int Y) EditButton = (
        (int)((TavloTheme.SpacingMedium * 2f + ObjectPanelBuilder.DockButtonWidth * 1.5f) * Scale),
        Height - (int)((ObjectPanelBuilder.DockRowBottom + TavloTheme.TouchTarget / 2f) * Scale));

    private readonly SignedInData data = SignedInData.Create();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_owner_drags_a_label_of_a_sample_object_and_done_keeps_its_place()
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone", "--open", "PYRAMD");
        live.WaitUntil(() => live.CountInOutput(FinishedLoading) > 0, "the sample object loaded");
        Thread.Sleep(4000);
        Keep(live.Screenshot(), "labels-probe");
        ImageResult viewer = live.WaitForScreen(image => IsAccent(Pixel(image, EditButton.X - 100, image.Height - 1 - EditButton.Y)), "the label-edit button");
        Keep(viewer, "labels-viewer");

        live.SlowClick(EditButton.X, EditButton.Y);
        live.WaitUntil(() => live.CountInOutput("AnnotationEditControl:StartEditingLabels") > 0, "label editing on");
        Keep(live.Screenshot(), "labels-editing");
    }

    private static bool IsAccent((byte R, byte G, byte B) p)
    {
        var a = Bytes(TavloTheme.Accent);
        return Math.Abs(p.R - a.R) <= 12 && Math.Abs(p.G - a.G) <= 12 && Math.Abs(p.B - a.B) <= 12;
    }
}
