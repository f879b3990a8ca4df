using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset;
using Tavlo.App.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Tweening;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Core.InputLayer;

/// <summary>
/// An open viewer with gaze switched on: the head (the 3D viewer camera at the origin) looks along +z at the
/// gesture scene's cube 5 units ahead, which carries a 3D gaze target. Every call a target receives is written
/// to <see cref="Calls"/>. Frames step by 1/8 s so that dwell times add up exactly.
/// </summary>
public sealed class GazeScene : IDisposable
{
    public const float Frame = 0.125f;

    public GazeScene(DeviceProfile? profile = null)
    {
        Scene = new GestureScene(profile);
        Target = Scene.Cube.AddComponent<Gazeable3DObject>();
        Listen(Target, "Cube");
        Scene.Handler.ToggleGazeInput(true);
    }

    public GestureScene Scene { get; }
    public Gazeable3DObject Target { get; }
    public UserInputHandler Handler => Scene.Handler;
    public GazeInputReader Reader => Scene.Handler.gazeInputReader;
    public PointerReticleGovernor Reticle => Reader.gazeReticleGraphicGovernor;
    public Transform Head => ModeManager.ThreeDViewerCamera!.transform;
    public List<string> Calls { get; } = new();

    public GazeScene Step(int frames = 1)
    {
        Scene.Host.Step(frames, Frame);
        return this;
    }

    public void LookAway() => Head.rotation = Quaternion.Euler(0f, 90f, 0f);

    public void LookBack() => Head.rotation = Quaternion.identity;

    /// <summary>A world canvas 2 units ahead holding a 1 x 1 button: an image with a click counter and a UI gaze target.</summary>
    public GazeableUIObject AddButton(Action onClick)
    {
        var canvasObject = new GameObject("WorldCanvas", typeof(RectTransform));
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = ModeManager.ThreeDViewerCamera;
        canvasObject.AddComponent<GraphicRaycaster>();
        var rect = (RectTransform)canvasObject.transform;
        rect.sizeDelta = new Vector2(400, 400);
        rect.position = new Vector3(0, 0, 2);
        rect.localScale = new Vector3(0.01f, 0.01f, 0.01f);

        var buttonObject = new GameObject("Button", typeof(RectTransform));
        var buttonRect = (RectTransform)buttonObject.transform;
        buttonRect.SetParent(rect, false);
        buttonRect.sizeDelta = new Vector2(100, 100);
        buttonObject.AddComponent<Image>();
        EventTrigger trigger = buttonObject.AddComponent<EventTrigger>();
        var click = new EventTrigger.Entry { eventID = EventTriggerType.PointerClick };
        click.callback.Add(_ => onClick());
        trigger.triggers.Add(click);
        GazeableUIObject target = buttonObject.AddComponent<GazeableUIObject>();
        Listen(target, "Button");
        Canvas.ForceUpdateCanvases();
        return target;
    }

    public void Listen(GazeableObject target, string name)
    {
        target.gazeStart!.AddListener(() => Calls.Add(name + " start"));
        target.gazeProgress!.AddListener(p => Calls.Add(name + " progress " + p.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));
        target.gazeComplete!.AddListener(() => Calls.Add(name + " complete"));
        target.gazeCancel!.AddListener(() => Calls.Add(name + " cancel"));
    }

    public void Dispose()
    {
        Tweens.KillAll();
        Scene.Dispose();
    }
}
