using Microsoft.Data.Sqlite;
using StbImageSharp;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views.ObjectPanel;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Labels;

/// <summary>
/// The owner of a sample object in the signed-in program on the phone profile, with the real mouse: the
/// label-edit button shows over the viewer, a click starts editing and a second click ("Done") stores the labels.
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
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-label-shots-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    [Fact]
    public void The_owners_label_edit_button_starts_editing_and_done_stores_the_labels()
    {
        SignedInData.SkipStartPopup(data.Folder);
        KeepOwnObjectsList("PYRAMD");
        using var program = new AppProcess("--data", data.Folder, "--profile", "phone", "--open", "PYRAMD");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "labels.png");
        program.WaitForOutput(FinishedLoading);
        // Above the button's white text, on its accent surface.
        ImageResult viewer = window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, EditButton.X, EditButton.Y - (int)(TavloTheme.TouchTarget * 0.4f * Scale))), "the label-edit button");
        Keep(viewer, "labels-viewer");

        window.Tap(EditButton.X, EditButton.Y);
        program.WaitForOutput("AnnotationEditControl:StartEditingLabels");
        Keep(window.Screenshot(shot), "labels-editing");

        window.Tap(EditButton.X, EditButton.Y);
        program.WaitForOutput("AnnotationEditControl:EndEditingLabels");
        program.WaitForOutput("AddAnnotationsVertexInfoToLocal:Attempt to push to server");
    }

    /// <summary>The user's own objects as an earlier run of the program left them in its cache.</summary>
    private void KeepOwnObjectsList(string code)
    {
        string owner;
        using (var connection = new SqliteConnection("Data Source=" + Path.Combine(data.Folder, "LocalService", "service.db") + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT id FROM users WHERE login = 'demo@tavlo.local';";
            owner = (string)command.ExecuteScalar()!;
        }
        string folder = Path.Combine(data.Folder, "Lumacle", "DB");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "-Users-" + owner + "-MyObjs-.json"), "{\"" + code + "\":1,\"version\":1}");
    }

    /// <summary>The accent blue of a primary button, as the screen shows it.</summary>
    private static bool IsAccent((byte R, byte G, byte B) p) => p.B > 180 && p.B - p.R > 120 && p.B - p.G > 60;
}
