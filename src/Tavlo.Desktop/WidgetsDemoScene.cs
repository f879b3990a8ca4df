/*
 * Builds the widgets page from code: a drop-down, a slider and an input field stacked from the
 * top, and a long list filling the rest. Build calls one helper per widget and passes the results
 * to a WidgetsDemoControl, whose Start loads the list, focuses the field and sets the sample text
 * and scroll position. The list draws its rows through WidgetsDemoList, which fetches a view made
 * from the row template and has it show the row's number.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>
/// A screen of the engine's widgets for looking at them in a window (--demo widgets): a drop-down, a slider,
/// an input field that has the focus, and a list of ten thousand rows that recycles its row views.
/// </summary>
public static class WidgetsDemoScene
{
    public const int RowCount = 10_000;
    /// <summary>
    /// WidgetsDemoList reports this as the size of each row. WidgetsDemoControl.SampleScroll counts
    /// in rows of 64 with its own literal, so change both together to keep the opening position on
    /// a row's edge.
    /// </summary>
    public const float RowHeight = 64f;

    public static readonly Color Background = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color Panel = new(1f, 1f, 1f, 1f);
    public static readonly Color Accent = new(0.20f, 0.45f, 0.90f, 1f);
    public static readonly Color Track = new(0.82f, 0.85f, 0.90f, 1f);
    public static readonly Color Ink = new(0.13f, 0.15f, 0.20f, 1f);
    public static readonly Color Faint = new(0.55f, 0.58f, 0.65f, 1f);

    /// <summary>
    /// The control is added last but its fields are still filled before its Start runs, which is
    /// when the list is first loaded.
    /// </summary>
    public static void Build(Scene scene)
    {
        var root = DemoScreen.Create("Widgets", Background, Ink, out var canvasObject);

        var dropdown = BuildDropdown(root);
        var slider = BuildSlider(root);
        var field = BuildInputField(root);
        var list = BuildList(root);

        var control = canvasObject.AddComponent<WidgetsDemoControl>();
        control.dropdown = dropdown;
        control.slider = slider;
        control.inputField = field;
        control.list = list;
    }

    private static Dropdown BuildDropdown(RectTransform root)
    {
        // Anchored across the parent's top edge: the centre lies 130 below it, and a width of -48
        // means the parent's width less 24 on each side. The slider and the input field are placed
        // the same way.
        var rect = DemoScreen.Node("Dropdown", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -130f), new Vector2(-48f, 64f));
        DemoScreen.Fill(rect, Panel);
        var dropdown = rect.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = DemoScreen.Label(DemoScreen.Node("Label", rect, Vector2.zero, Vector2.one, new Vector2(-10f, 0f), new Vector2(-60f, 0f)), "", 26f, Ink);
        DemoScreen.Label(DemoScreen.Node("Arrow", rect, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-30f, 0f), new Vector2(40f, 0f)), "▼", 22f, Accent);

        // The pop-up list hangs from the drop-down's lower edge: bottom anchors, a top pivot and a
        // gap of 4. Five options of 56 need 280 and the template is 260 high, so the list has to
        // scroll.
        var template = DemoScreen.Node("Template", rect, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, -4f), new Vector2(0f, 260f));
        template.pivot = new Vector2(0.5f, 1f);
        DemoScreen.Fill(template, Panel);
        var scroll = template.gameObject.AddComponent<ScrollRect>();
        var viewport = DemoScreen.Node("Viewport", template, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = DemoScreen.Node("Content", viewport, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.zero, new Vector2(0f, 56f));
        content.pivot = new Vector2(0.5f, 1f);
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        // The drop-down copies this item for each option, so it needs the Toggle and the label
        // inside it. Its height matches the content's 56, which leaves no padding around the rows.
        var item = DemoScreen.Node("Item", content, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.zero, new Vector2(0f, 56f));
        var itemBackground = DemoScreen.Fill(item, Panel);
        var toggle = item.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = itemBackground;
        var check = DemoScreen.Fill(DemoScreen.Node("Item Checkmark", item, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(12f, 12f)), Accent);
        toggle.graphic = check;
        dropdown.itemText = DemoScreen.Label(DemoScreen.Node("Item Label", item, Vector2.zero, Vector2.one, new Vector2(20f, 0f), new Vector2(-60f, 0f)), "", 24f, Ink);
        dropdown.template = template;
        // The template is only a pattern to copy when the list opens, so it must stay inactive or
        // it would show on the page.
        template.gameObject.SetActive(false);

        dropdown.AddOptions(new List<string> { "Solar system", "Human heart", "Volcano", "Ancient temple", "Molecule" });
        return dropdown;
    }

    private static Slider BuildSlider(RectTransform root)
    {
        var rect = DemoScreen.Node("Slider", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -220f), new Vector2(-72f, 40f));
        var slider = rect.gameObject.AddComponent<Slider>();
        DemoScreen.Fill(DemoScreen.Node("Background", rect, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.zero, new Vector2(0f, 8f)), Track);
        // Has the same anchors and height as the track, so the fill lies exactly over it. The
        // slider moves the fill's right anchor with its value, so 0.6 covers 60 percent of the
        // track.
        var fillArea = DemoScreen.Node("Fill Area", rect, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.zero, new Vector2(0f, 8f));
        var fill = DemoScreen.Node("Fill", fillArea, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        DemoScreen.Fill(fill, Accent);
        var handleArea = DemoScreen.Node("Handle Slide Area", rect, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        // The width of 36 is added to anchors that the slider moves, so the handle is centred on
        // the value and sticks out 18 past the track at either end. The slider's wider side margin
        // of 36 leaves room for that.
        var handle = DemoScreen.Node("Handle", handleArea, Vector2.zero, Vector2.one, Vector2.zero, new Vector2(36f, 0f));
        slider.targetGraphic = DemoScreen.Fill(handle, Accent);
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.value = 0.6f;
        return slider;
    }

    private static InputField BuildInputField(RectTransform root)
    {
        var rect = DemoScreen.Node("InputField", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -300f), new Vector2(-48f, 64f));
        DemoScreen.Fill(rect, Panel);
        var field = rect.gameObject.AddComponent<InputField>();
        // Insets the text by 16 at the sides and 8 above and below. Placeholder and text fill the
        // same area, so typed text appears just where the hint stood.
        var area = DemoScreen.Node("Text Area", rect, Vector2.zero, Vector2.one, Vector2.zero, new Vector2(-32f, -16f));
        var placeholder = DemoScreen.Label(DemoScreen.Node("Placeholder", area, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), "Type a name...", 26f, Faint);
        placeholder.alignment = TextAlignmentOptions.Left;
        var text = DemoScreen.Label(DemoScreen.Node("Text", area, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), "", 26f, Ink);
        text.alignment = TextAlignmentOptions.Left;
        field.textComponent = text;
        field.placeholder = placeholder;
        field.caretColor = Accent;
        field.caretWidth = 2;
        // Must stay at least as long as WidgetsDemoControl.SampleText, which has 12 characters.
        field.characterLimit = 40;
        return field;
    }

    private static RecyclingScroller BuildList(RectTransform root)
    {
        // Stretches with the window: the height is the parent's less 444, and the shift of -210
        // puts the top edge 432 below the parent's top and the bottom edge 12 above its bottom.
        var rect = DemoScreen.Node("List", root, Vector2.zero, Vector2.one, new Vector2(0f, -210f), new Vector2(-48f, -420f - 24f));
        DemoScreen.Fill(rect, Panel);
        // Clips the rows at the panel's edge; the panel itself serves as the viewport, so there is
        // no separate one.
        rect.gameObject.AddComponent<RectMask2D>();
        var scroll = rect.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 40f;
        scroll.content = DemoScreen.Node("Content", rect, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.zero, Vector2.zero);

        // The template has no parent, so it is not part of the page's canvas; WidgetsDemoList
        // passes it to the scroller whenever a row view is wanted.
        var template = new GameObject("Row Template", typeof(RectTransform));
        ((RectTransform)template.transform).sizeDelta = new Vector2(0f, RowHeight);
        var rowView = template.AddComponent<WidgetsDemoRow>();
        rowView.cellIdentifier = "row";
        // This colour is only a start, since Show sets the even or odd shade each time a view is
        // given a row.
        rowView.background = DemoScreen.Fill((RectTransform)template.transform, Panel);
        rowView.label = DemoScreen.Label(DemoScreen.Node("Label", (RectTransform)template.transform, Vector2.zero, Vector2.one, new Vector2(8f, 0f), new Vector2(-40f, 0f)), "", 24f, Ink);
        rowView.label.alignment = TextAlignmentOptions.Left;

        var scroller = rect.gameObject.AddComponent<RecyclingScroller>();
        var source = rect.gameObject.AddComponent<WidgetsDemoList>();
        source.template = rowView;
        source.rowCount = RowCount;
        // Set after the template and row count, so the scroller never sees a half-filled source;
        // GetCellView needs the template to be there.
        scroller.Delegate = source;
        return scroller;
    }
}
