/*
 * Builds small UI trees, casts rays at them and reads their meshes for the UI tests. A test makes
 * a canvas, hangs graphics under it with Add, and then either passes a ScreenPoint to RaycastAll
 * and compares the Names, or checks the Bounds with AssertRect.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Tests.UI.GraphicTests;

/// <summary>Builds overlay canvases with graphics for tests; positions are offsets from the screen centre.</summary>
internal static class GraphicsTree
{
    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        // Without a raycaster the graphics on this canvas couldn't be found by RaycastAll.
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// Places a new object under the parent and adds the component last, when the rectangle is
    /// already set. The offset counts from the parent's centre, so a graphic nested in another one
    /// moves with it.
    /// </summary>
    public static T Add<T>(string name, Component parent, float x, float y, float width, float height) where T : Component, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent.transform, false);
        rect.sizeDelta = new Vector2(width, height);
        rect.anchoredPosition = new Vector2(x, y);
        return go.AddComponent<T>();
    }

    /// <summary>A screen point at an offset from the screen centre (where an overlay canvas's centre is).</summary>
    public static Vector2 ScreenPoint(float x, float y) => new(Screen.width / 2f + x, Screen.height / 2f + y);

    public static List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        // Uses the test's own event system if there is one and otherwise creates one, which later
        // calls can then find as the current one.
        var system = EventSystem.current ?? new GameObject("EventSystem").AddComponent<EventSystem>();
        var results = new List<RaycastResult>();
        system.RaycastAll(new PointerEventData(system) { position = screenPoint }, results);
        return results;
    }

    /// <summary>
    /// Keeps the order of the hits, front to back. A result without an object would throw here.
    /// </summary>
    public static string[] Names(List<RaycastResult> results) => results.Select(r => r.gameObject!.name).ToArray();

    /// <summary>
    /// The border sets the fixed edges for slicing; the default of zero leaves the sprite without
    /// any.
    /// </summary>
    public static Sprite MakeSprite(int width, int height, Vector4 border = default) =>
        Sprite.Create(new Texture2D(width, height), new Rect(0f, 0f, width, height), new Vector2(0.5f, 0.5f), 100f, 0, SpriteMeshType.FullRect, border);

    /// <summary>
    /// Updates the canvases first, so that the bounds include changes made since the last frame.
    /// </summary>
    public static Rect Bounds(Graphic graphic)
    {
        Canvas.ForceUpdateCanvases();
        return graphic.mesh.bounds;
    }

    /// <summary>
    /// Compares the four edges one by one, because computed vertices can differ from the expected
    /// numbers by a rounding error. A difference equal to the tolerance still passes.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected.xMin - actual.xMin) <= tolerance && MathF.Abs(expected.yMin - actual.yMin) <= tolerance &&
                    MathF.Abs(expected.xMax - actual.xMax) <= tolerance && MathF.Abs(expected.yMax - actual.yMax) <= tolerance,
            $"expected {expected}, got {actual}");
}
