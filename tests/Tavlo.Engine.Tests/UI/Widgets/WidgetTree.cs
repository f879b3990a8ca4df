/*
 * Sets up the scene a widget test runs in: one object carries the event system, its input module
 * and a fake mouse, and a canvas holds the widgets. A test adds widgets or child rectangles under
 * the canvas, then calls Mouse, which changes the fake input and steps the host so that the frame
 * acts on it.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Tests.UI.EventTests;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.Widgets;

/// <summary>An event system with a hand-driven mouse, an overlay canvas, and helpers to add widgets to it.</summary>
internal sealed class WidgetTree
{
    public readonly EventSystem system;
    public readonly FakeInput mouse;
    public readonly Canvas canvas;

    public WidgetTree()
    {
        var go = new GameObject("EventSystem");
        system = go.AddComponent<EventSystem>();
        var module = go.AddComponent<StandaloneInputModule>();
        mouse = go.AddComponent<FakeInput>();
        // The module takes its input from the fake, so a test decides pointer and button by
        // setting fields.
        module.inputOverride = mouse;
        canvas = NewCanvas();
        // Parks the pointer far off centre, so that widgets near the centre do not start out
        // hovered.
        mouse.position = ScreenPoint(5000f, 5000f);
    }

    public static T AddWidget<T>(Component parent, string name, float x, float y, float width, float height) where T : Component, new()
    {
        var image = Add<Image>(name, parent, x, y, width, height);
        return image.gameObject.AddComponent<T>();
    }

    public static RectTransform Child(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent.transform, false);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        // With no extra size the rectangle is exactly its anchor span: anchors (0, 0) and (0.5, 1)
        // give the left half of the parent.
        rect.sizeDelta = Vector2.zero;
        return rect;
    }

    /// <summary>Moves the mouse to an offset from the screen centre, sets the button, and steps a frame.</summary>
    public void Mouse(HeadlessHost host, float x, float y, bool held)
    {
        mouse.position = ScreenPoint(x, y);
        mouse.held = held;
        host.Step();
    }

    public PointerEventData Pointer() => new(system) { button = PointerEventData.InputButton.Left };
}
