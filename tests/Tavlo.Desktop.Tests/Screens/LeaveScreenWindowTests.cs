using StbImageSharp;
using Tavlo.Desktop.Tests.Browser;
using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.Browser.PhoneRoad;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Screens;

/// <summary>
/// Leaving a screen takes down everything it put up, whichever way it is left: each road here compares the page
/// shown after leaving with the same page as it was before the screen was entered, in the signed-in program on
/// the phone profile with real clicks and keys.
/// </summary>
public sealed class LeaveScreenWindowTests : IDisposable
{
    private const string LoadError = "HandleTriLibErrorOut";

    private readonly SignedInData data = SignedInData.Create();

    public LeaveScreenWindowTests() => SignedInData.SkipStartPopup(data.Folder);

    public void Dispose() => data.Dispose();

    [Fact]
    public void Cancel_on_the_load_error_of_a_collections_first_object_gives_back_the_collection_page()
    {
        RemoveServedModel("ETHNOL");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        live.WaitForScreen(IsList, "the collection list");
        ImageResult before = OpenFirstTile(live, "failed-first");
        live.WaitUntil(() => live.CountInOutput(LoadError) > 0, "the load error");
        Keep(live.WaitForScreen(image => !IsTopBar(image), "the error popup over the viewer"), "leave-failed-first-popup");
        live.SlowClick(CancelButton.X, CancelButton.Y);
        AssertBackTo(live, before, "leave-failed-first");
        live.SlowClick(BackX, BackY);
        live.WaitForScreen(IsList, "the list after the collection's back button");
    }

    /// <summary>Where the error popup's Cancel button sits in the phone window.</summary>
    private static readonly (int X, int Y) CancelButton = (Width / 2 - 100, Height / 2 + 90);

    /// <summary>The served model files of an object go, so that opening it fails with a load error.</summary>
    private void RemoveServedModel(string code)
    {
        string models = Path.Combine(data.Folder, "LocalService", "files", "models");
        foreach (string entry in Directory.EnumerateFileSystemEntries(models, code + "*"))
        {
            if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
            else File.Delete(entry);
        }
    }

    /// <summary>Waits until the window shows the page as it was before, all but a few pixels alike.</summary>
    private static void AssertBackTo(LiveWindow live, ImageResult before, string name)
    {
        Keep(before, name + "-before");
        double last = 1;
        ImageResult after;
        try
        {
            after = live.WaitForScreen(image => (last = DifferentShare(before, image)) < 0.01, "the page as it was before (last " + last + " of the pixels differ)");
        }
        catch (Exception)
        {
            Keep(live.Screenshot(), name + "-after");
            throw;
        }
        Keep(after, name + "-after");
    }

    /// <summary>The share of pixels whose colour differs clearly between two screenshots of one size.</summary>
    private static double DifferentShare(ImageResult a, ImageResult b)
    {
        int differ = 0;
        for (int i = 0; i < a.Data.Length; i += 3)
        {
            if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 60)
                differ++;
        }
        return differ / (a.Data.Length / 3.0);
    }
}
