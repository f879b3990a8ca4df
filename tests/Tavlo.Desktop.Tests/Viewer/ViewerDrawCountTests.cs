using System.Text.RegularExpressions;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The real program with a sample object open in the 3D viewer: the renderer submits each of the scene's triangles
/// once per frame, however many cameras the main scene holds (the background camera draws no geometry).
/// </summary>
public class ViewerDrawCountTests
{
    [Theory]
    [InlineData("SOLSYS")]
    [InlineData("PYRAMD")]
    public void The_viewer_draws_each_scene_triangle_once_per_frame(string code)
    {
        using var data = SignedInData.Create();
        SignedInData.SkipStartPopup(data.Folder);
        // The run ends once the object shows, on a frame that draws it.
        var result = ProgramRunner.ShootWhenShown(["--data", data.Folder, "--open", code], ">>>>Finished Loading Model",
            image => OpenScreenshotTests.ObjectPixels(image).Count > 2000, "the object", keepAs: "draw-count-" + code);

        var line = Regex.Match(result.Output, @"Last frame drawn: (\d+) triangles submitted for (\d+) scene triangles");
        Assert.True(line.Success, "the counted run did not report its last frame:\n" + result.Output);
        int submitted = int.Parse(line.Groups[1].Value), scene = int.Parse(line.Groups[2].Value);
        Assert.True(scene > 0, $"{code}: only {scene} scene triangles drawn, so the object is not in view");
        Assert.Equal(scene, submitted);
    }
}
