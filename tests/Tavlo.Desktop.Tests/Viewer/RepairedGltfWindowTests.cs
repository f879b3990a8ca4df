/*
 * Runs the repairs demo for 300 frames, then judges it by exit code, log text and the screenshot
 * it wrote. The picture positions to sample are computed, not hard-coded: SlotsOnScreen builds a
 * camera in an engine host of its own and projects the demo's slot positions through it. The pixel
 * counts therefore mean something only while that camera and window size agree with the demo's.
 */
using StbImageSharp;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// glTF files that a strict reader refuses (normals of wrong length, skin weights that do not sum to one, an unknown
/// optional extension) are repaired, drawn in the window like any box, and each repair is in the program's log.
/// </summary>
public class RepairedGltfWindowTests
{
    /// <summary>
    /// Used both for the program's window and for the host that projects the slots; the two must
    /// stay equal, or the sampled spots miss the boxes.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void Each_repaired_box_is_drawn_lit_and_its_repair_is_logged()
    {
        var folder = Directory.CreateTempSubdirectory("tavlo-repairs-");
        try
        {
            var shot = Path.Combine(folder.FullName, "repairs.png");
            var result = ProgramRunner.Run(["--demo", "repairs", "--width", $"{Width}", "--height", $"{Height}", "--frames", "300",
                "--screenshot", shot, "--data", Path.Combine(folder.FullName, "data")], TimeSpan.FromSeconds(120));
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            // Both streams are joined, so the checks hold whichever one a message is written to.
            string log = result.Output + result.Errors;
            Assert.DoesNotContain("did not load", log);
            Assert.Contains("Import of bad-normals.gltf: Mesh \"box\" has 16 normals of zero, non-unit or non-finite length; they were repaired.", log);
            Assert.Contains("Import of loose-weights.gltf: Mesh \"box\" has skin weights that do not sum to one at 24 vertices; they are normalised.", log);
            Assert.Contains("Import of unknown-extension.gltf: The model uses the optional extension EXT_tavlo_made_up", log);

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            var slots = SlotsOnScreen();
            for (int index = 0; index < slots.Length; index++)
            {
                // A box facing the light has bright faces; one turned from it (normals pointing inward or nowhere) would be dark.
                int bright = CountAround(image, slots[index], 45, p => p.R > 200 && p.G > 200 && p.B > 200);
                // Mid greys only: red from 81 to 179 and within 39 of blue, so (120, 120, 130)
                // counts and (190, 190, 190) falls in neither group. Needing both groups rejects a
                // box that is evenly bright.
                int shaded = CountAround(image, slots[index], 45, p => p.R is > 80 and < 180 && Math.Abs(p.R - p.B) < 40);
                Assert.True(bright > 1500, $"{RepairedGltfFiles.Names[index]}: only {bright} bright pixels in its slot");
                Assert.True(shaded > 150, $"{RepairedGltfFiles.Names[index]}: only {shaded} shaded pixels in its slot");
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static Vector2[] SlotsOnScreen()
    {
        var data = Directory.CreateTempSubdirectory("tavlo-repairs-camera-");
        try
        {
            using var host = new EngineHost(new EngineOptions { PersistentDataPath = data.FullName, ScreenWidth = Width, ScreenHeight = Height });
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.fieldOfView = 40f;
            camera.nearClipPlane = 0.01f;
            camera.transform.position = new Vector3(0f, 0f, RepairsDemo.CameraDistance);
            // The spread runs the projection at once, while the host is still alive; a lazy
            // sequence returned from here would run after its disposal. Order follows
            // RepairedGltfFiles.Names, which the caller indexes alike.
            return [.. Enumerable.Range(0, RepairedGltfFiles.Names.Length).Select(i =>
            {
                var point = camera.WorldToScreenPoint(RepairsDemo.SlotOf(i));
                return new Vector2(point.x, point.y);
            })];
        }
        finally
        {
            // The host is disposed on leaving the try block, before its data folder is deleted.
            data.Delete(recursive: true);
        }
    }
}
