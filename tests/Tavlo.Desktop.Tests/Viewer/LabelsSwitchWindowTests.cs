using StbImageSharp;
using Tavlo.Desktop.Tests.Browser;
using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.Browser.PhoneRoad;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The viewer's Labels button in the signed-in program on the phone profile, with real clicks: it hides the
/// object's labels and shows them again.
/// </summary>
public sealed class LabelsSwitchWindowTests : IDisposable
{
    /// <summary>The Labels button under Tools, and the "Hydroxyl Hydrogen" label of the ethanol molecule left of it.</summary>
    private static readonly (int X, int Y) LabelsButton = (452, 187);

    private readonly SignedInData data = SignedInData.Create();

    public LabelsSwitchWindowTests() => SignedInData.SkipStartPopup(data.Folder);

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_labels_button_hides_the_labels_and_shows_them_again()
    {
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        OpenFirstObject(live, "labels");
        ImageResult shown = live.WaitForScreen(image => LabelChips(image) > 0.1, "the molecule's labels");
        Keep(shown, "labels-shown");
        live.SlowClick(LabelsButton.X, LabelsButton.Y);
        Keep(live.WaitForScreen(image => LabelChips(image) < 0.02, "the viewer without the labels"), "labels-hidden");
        live.SlowClick(LabelsButton.X, LabelsButton.Y);
        Keep(live.WaitForScreen(image => LabelChips(image) > 0.1, "the labels again"), "labels-again");
    }

    /// <summary>The share of the "Hydroxyl Hydrogen" label's place in its light chip colour.</summary>
    private static double LabelChips(ImageResult image) =>
        Share(image, 20, 120, 324, 340, (r, g, b) => r > 150 && g > 160 && b > 175);
}
