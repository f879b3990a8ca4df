using Tavlo.App.UI.Layout;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.LayoutBench;

/// <summary>A headless engine with a vertical buffered grid of three columns in a phone-sized view.</summary>
public sealed class GridFixture : IDisposable
{
    public const int Columns = 3;

    private readonly List<RectTransform> spare = new();

    public GridFixture(int cells)
    {
        Host = new HeadlessHost(new EngineOptions());
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        View = Rect("View", canvas.transform, 1080f, 1600f);
        Content = Rect("Content", View, 0f, 0f);
        Content.anchorMin = new Vector2(0f, 1f);
        Content.anchorMax = Vector2.one;
        Content.pivot = new Vector2(0.5f, 1f);
        Grid = View.gameObject.AddComponent<TAVLOBufferedGridScrollableLayout>();
        Grid.content = Content;
        Grid.columns = Columns;
        Grid.rows = 4;
        for (int i = 0; i < cells; i++)
            Grid.AddToEnd(Rect("Cell " + i, canvas.transform, 10f, 10f));
        for (int i = 0; i < Columns; i++)
            spare.Add(Rect("Spare " + i, canvas.transform, 10f, 10f));
        Host.Step(120);
    }

    public HeadlessHost Host { get; }
    public RectTransform View { get; }
    public RectTransform Content { get; }
    public TAVLOBufferedGridScrollableLayout Grid { get; }

    private static RectTransform Rect(string name, Transform parent, float width, float height)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>Adds a row at the start and takes it away again: six changes.</summary>
    public void RowInAndOutAtStart()
    {
        for (int i = 0; i < Columns; i++) Grid.AddToStart(spare[i]);
        for (int i = 0; i < Columns; i++) Grid.RemoveFromStart();
    }

    /// <summary>Adds a row at the end and takes it away again: six changes.</summary>
    public void RowInAndOutAtEnd()
    {
        for (int i = 0; i < Columns; i++) Grid.AddToEnd(spare[i]);
        for (int i = 0; i < Columns; i++) Grid.RemoveFromEnd();
    }

    /// <summary>A flick in the middle of the grid, left to coast.</summary>
    public void Flick()
    {
        Grid.ScrollPosition = 0.3f;
        var pointer = new PointerEventData(EventSystem.current!) { delta = Vector2.zero };
        Grid.OnBeginDrag(pointer);
        pointer.delta = new Vector2(0f, 400f);
        Grid.OnDrag(pointer);
        Grid.OnEndDrag(pointer);
    }

    public void Dispose() => Host.Dispose();
}
