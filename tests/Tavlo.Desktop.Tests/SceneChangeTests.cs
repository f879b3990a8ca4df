/*
 * Checks when the renderer reports that the scene may look different from the last drawn frame.
 * BuildStillScene sets up a camera, a model, a light, a sky and a drawing callback and runs frames
 * until things settle; a test then asks SceneMayHaveChanged directly, or after applying one named
 * change. A frame drawn afterwards must bring the answer back to false. The engine belongs to one
 * test, as xUnit creates a new instance of the class for each.
 */
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using static Tavlo.Desktop.Tests.WindowedEngine;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// Whether the renderer asks for a new frame: never for a scene that stands still (a sky, a lit model and a camera
/// with drawing code of its own among it), and always after any change that would show.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class SceneChangeTests : IDisposable
{
    private readonly WindowedEngine engine = new("tavlo-scene-change-");

    private sealed class StillScene
    {
        public required Camera Camera;
        public required MeshRenderer Model;
        public required Light Sun;
        public required Texture2D Picture;
        public required Material Sky;
        /// <summary>
        /// The camera's callback reads this field whenever it runs, so changing it alters the
        /// drawing without touching any object of the scene.
        /// </summary>
        public Vector3 HandleEnd = new(1f, 1f, 0f);
    }

    private StillScene BuildStillScene()
    {
        // The callback captures this variable, not its value, and so sees the scene assigned
        // inside the action before any frame draws it.
        StillScene? scene = null;
        Load(() =>
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.Skybox;
            camera.transform.position = new Vector3(0f, 0f, -10f);
            // Sky and model share this one picture, so a change to its pixels shows on both.
            var picture = new Texture2D(4, 4);
            picture.Apply();
            var sky = new Material(Shader.Find("Skybox/Panoramic")!) { mainTexture = picture };
            RenderSettings.skybox = sky;
            var model = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
            model.sharedMaterial = new Material(Shader.Find("Standard")!) { mainTexture = picture };
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            scene = new StillScene { Camera = camera, Model = model, Sun = sun, Picture = picture, Sky = sky };
            var lines = new Material(Shader.Find("Custom/Lines")!);
            camera.AddPostRenderCallback(_ =>
            {
                lines.SetPass(0);
                GL.Begin(GL.LINES);
                GL.Vertex(Vector3.zero);
                GL.Vertex(scene.HandleEnd);
                GL.End();
            });
        });
        engine.Frames(3);
        return scene!;
    }

    [Fact]
    public void A_still_scene_asks_for_no_new_frame()
    {
        BuildStillScene();
        Assert.False(engine.Scene.SceneMayHaveChanged());
        // Drawing one more unchanged frame must not itself count as a change.
        engine.Frames(1);
        Assert.False(engine.Scene.SceneMayHaveChanged());
    }

    public static TheoryData<string> Changes => new()
    {
        "model moved", "model's material", "texture's pixels", "model hidden", "light", "sky material",
        "ambient", "camera turned", "camera's own drawing", "new model",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_shows_asks_for_a_new_frame(string change)
    {
        var scene = BuildStillScene();
        // The names must match those in Changes; one without a case here throws. Only the action
        // is chosen at this point, and it runs after the scene has settled.
        Action apply = change switch
        {
            "model moved" => () => scene.Model.transform.position = new Vector3(0.5f, 0f, 0f),
            "model's material" => () => scene.Model.sharedMaterial!.color = Color.red,
            "texture's pixels" => () => { scene.Picture.SetPixel(0, 0, Color.red); scene.Picture.Apply(); },
            "model hidden" => () => scene.Model.gameObject.SetActive(false),
            "light" => () => scene.Sun.intensity = 0.5f,
            "sky material" => () => scene.Sky.SetFloat("_Exposure", 2f),
            "ambient" => () => RenderSettings.ambientIntensity = 0.3f,
            "camera turned" => () => scene.Camera.transform.rotation = Quaternion.Euler(0f, 10f, 0f),
            "camera's own drawing" => () => scene.HandleEnd = new Vector3(2f, 1f, 0f),
            "new model" => () => GameObject.CreatePrimitive(PrimitiveType.Sphere),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        apply();

        // No frame runs between the change and the question, so the change alone must turn the
        // answer true. One frame must then be enough to turn it false.
        Assert.True(engine.Scene.SceneMayHaveChanged(), change);
        engine.Frames(1);
        Assert.False(engine.Scene.SceneMayHaveChanged(), change + ", once drawn");
    }

    public void Dispose()
    {
        // RenderSettings is static: without the reset, the sky and ambient light set here would
        // carry over into later tests in this process.
        RenderSettings.Reset();
        engine.Dispose();
    }
}
