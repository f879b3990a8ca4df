/*
 * Gives control tests a ready scene and helpers that make the input such controls receive. The
 * constructor creates the event system before the input handler and canvas, then steps one frame,
 * so a derived test starts with objects that have already run. Tests add controls with AddControl
 * and feed them pointer events, UI hits or a gaze start.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Controls;

/// <summary>An event system, the input handler and a screen canvas for the controls; leaves the phone dimension on.</summary>
public abstract class ControlsScene : EngineCoreTest
{
    protected ControlsScene()
    {
        Input = new InputSimulator(Host);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        InputHandler = new GameObject("Input").AddComponent<UserInputHandler>();
        Canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        Host.Step();
    }

    protected InputSimulator Input { get; }
    protected UserInputHandler InputHandler { get; }
    protected Canvas Canvas { get; }

    /// <summary>
    /// The new control sits under the shared canvas and gets its size before T is added, so T finds
    /// its rectangle ready when it wakes.
    /// </summary>
    protected T AddControl<T>(string name, float width = 200f, float height = 100f) where T : Component, new()
    {
        var control = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)control.transform;
        rect.SetParent(Canvas.transform, false);
        rect.sizeDelta = new Vector2(width, height);
        return control.AddComponent<T>();
    }

    protected void StartGaze() => InputHandler.OnGazeStarted(new GameObject("Gazed").AddComponent<GazeableUIObject>());

    protected static PointerEventData PointerAt(Vector2 position) =>
        new(EventSystem.current!) { position = position, button = PointerEventData.InputButton.Left };

    protected static CombinedRaycastResult UIHitOn(GameObject target) => new()
    {
        HitType = CombinedRaycastResultType.UI,
        UIHit = new RaycastResult { gameObject = target },
    };

    protected static void EnterDimension(DimensionHandler.Dimension dimension)
    {
        // Skips the call when the dimension is already current, so SetDimension runs only for a
        // real change.
        if (DimensionHandler.CurrentDimension != dimension)
            DimensionHandler.SetDimension(dimension);
    }

    public override void Dispose()
    {
        // The dimension is static, so it is put back while the scene still exists, before the base
        // class tears it down.
        EnterDimension(DimensionHandler.Dimension.PHONE);
        base.Dispose();
    }
}
