using System.IO.Compression;
using Tavlo.App.Capture.Screenshots;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.SceneManagement;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;
using Tavlo.Service;

namespace Tavlo.Desktop.Tests.Capture;

/// <summary>
/// The transparent screenshot in a real window of this process: the sample globe filmed through the white and
/// the black capture camera, combined into a picture whose background is see-through and whose globe keeps its
/// colours, and the flash plays. The picture is kept over a checkerboard for looking at.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class TransparentScreenshotWindowTests : IDisposable
{
    private const int WindowSize = 480;
    private const int CaptureSize = 400;
    private const int OutputSize = 300;

    private readonly WindowedEngine engine = new("tavlo-screenshot-", width: WindowSize, height: WindowSize);

    [Fact]
    public void The_globe_captured_through_the_two_background_cameras_stands_on_a_see_through_background()
    {
        PreparedModel globe = EngineModelBuilder.Prepare(GltfModelReader.Read(SampleGlobe(), new ImportOptions(), CancellationToken.None));
        ScreenshotManager? manager = null;
        Animator? flash = null;
        var built = new EngineModel();
        string scene = "Screenshot " + Guid.NewGuid().ToString("N");
        SceneManager.Register(scene, _ =>
        {
            var light = new GameObject("Sun").AddComponent<Light>();
            light.type = LightType.Directional;
            light.transform.rotation = Quaternion.Euler(30f, -20f, 0f);
            var cameraObject = new GameObject("Main Camera");
            cameraObject.transform.position = new Vector3(0f, 0.55f, -3f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = new Color(0.8f, 0.3f, 0.3f, 1f);
            camera.fieldOfView = 40f;
            manager = cameraObject.AddComponent<ScreenshotManager>();
            manager.screenshotSize = CaptureSize;
            manager.downResSize = OutputSize;
            var controller = new AnimatorController();
            controller.defaultState = controller.AddState("Idle");
            controller.AddState("Flash");
            flash = new GameObject("Flash").AddComponent<Animator>();
            flash.runtimeAnimatorController = controller;
            manager.cameraFlashEffect = flash;
            // A layer-31 object in front of the globe: the capture cameras leave it out.
            var hidden = GameObject.CreatePrimitive(PrimitiveType.Cube);
            hidden.layer = ScreenshotManager.HiddenLayer;
            hidden.transform.position = new Vector3(0f, 0.55f, -2.5f);
            hidden.transform.localScale = Vector3.one * 0.1f;
            var model = new GameObject("Globe");
            manager.StartCoroutine(EngineModelBuilder.Build(globe, model, built));
        });
        SceneManager.LoadScene(scene);
        for (int i = 0; i < 600 && !built.IsComplete; i++)
            engine.Frames(1);
        Assert.True(built.IsComplete, "the globe was not built");

        Texture2D? picture = null;
        manager!.DelayedInit();
        manager.QuerySnapshot(texture => picture = texture, shouldFireImmediate: true);
        for (int i = 0; i < 20 && picture == null; i++)
            engine.Frames(1);
        Assert.NotNull(picture);
        Assert.True(flash!.GetCurrentAnimatorStateInfo(0).IsName("Flash"), "the flash did not play after the reads");

        Color32[] pixels = picture.GetPixels32();
        Keep(pixels, picture.width, picture.height);
        Assert.Equal((OutputSize, OutputSize), (picture.width, picture.height));
        Assert.All(new[] { pixels[0], pixels[OutputSize - 1], pixels[^1], pixels[^OutputSize] }, corner => Assert.Equal(0, corner.a));
        Color32 middle = pixels[OutputSize / 2 * OutputSize + OutputSize / 2];
        // The middle is the globe's sea: the small layer-31 cube in front of it was left out.
        Assert.True(middle.a == 255 && middle.b > middle.r + 20, $"the middle of the picture is {middle}");
        int opaque = pixels.Count(p => p.a == 255);
        int coloured = pixels.Count(p => p.a == 255 && (p.b > p.r + 20 || p.g > p.r + 20));
        Assert.True(opaque > OutputSize * OutputSize / 10, $"only {opaque} opaque pixels: the globe is missing");
        Assert.True(coloured > opaque / 4, $"{coloured} of {opaque} opaque pixels in the globe's seas and land");
        // The main camera's red background did not come through.
        Assert.DoesNotContain(pixels, p => p.a == 255 && p.r > 150 && p.g < 100 && p.b < 100);
    }

    /// <summary>
    /// The sample catalogue's globe, seeded by a local service into the test's folder. The test waits for it on
    /// its own thread, which holds the window's drawing context.
    /// </summary>
    private string SampleGlobe()
    {
        string serviceFolder = Path.Combine(engine.Folder.FullName, "service");
        Task.Run(async () =>
        {
            await using var service = await LocalService.StartAsync(new LocalServiceOptions { DataFolder = serviceFolder, Port = 0, Log = _ => { } });
        }).GetAwaiter().GetResult();
        string zip = Directory.EnumerateFiles(serviceFolder, "globe.zip", SearchOption.AllDirectories).Single();
        string models = Path.Combine(engine.Folder.FullName, "globe");
        ZipFile.ExtractToDirectory(zip, models);
        return Directory.EnumerateFiles(models, "*.glb", SearchOption.AllDirectories).Single();
    }

    /// <summary>The picture over a grey checkerboard, kept beside the test's screenshots.</summary>
    private void Keep(Color32[] pixels, int width, int height)
    {
        string keep = ScreenshotPixels.KeepFolder ?? engine.Folder.FullName;
        Directory.CreateDirectory(keep);
        var over = new Color32[pixels.Length];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Color32 p = pixels[y * width + x];
                int board = ((x / 20) + (y / 20)) % 2 == 0 ? 200 : 120;
                byte Over(byte channel) => (byte)((channel * p.a + board * (255 - p.a)) / 255);
                over[y * width + x] = new Color32(Over(p.r), Over(p.g), Over(p.b), 255);
            }
        var picture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        picture.SetPixels32(over);
        File.WriteAllBytes(Path.Combine(keep, "transparent-globe.png"), picture.EncodeToPNG());
    }

    public void Dispose() => engine.Dispose();
}
