/*
 * Assembles two modal overlays in code and returns the handler component of each, with its
 * controls already assigned. Both builders follow one order: an inactive root, a backdrop with a
 * canvas group, the card and its controls, the handler's fields, and activation last. The add-to
 * panel also wires a sideways scroller to a list manager and gives it a page template to work
 * from. The small helpers at the end supply the shared pieces, and nothing is kept in static
 * state, so a second call builds a second form.
 */
using Tavlo.App.Browser;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The two small forms over the browser and the viewer: the create-collection form (a name and a description) and
/// the add-to-collections panel (pages of three rows with check marks, the page buttons, New Collection and OK).
/// Both start hidden behind their canvas groups.
/// </summary>
public static class CollectionFormsTemplate
{
    public const float CardWidth = 940f;

    /// <summary>The panel's window onto its pages: the card less its side margins.</summary>
    public const float PagesWidth = CardWidth - 100f;
    /// <summary>
    /// Three rows and the two gaps between them. PageTemplate repeats both numbers, as its row
    /// count and its spacing, so they have to change together or the window cuts off a row.
    /// </summary>
    public const float PanelPageHeight = 3 * DetailsPageTemplate.RowHeight + 2 * 12f;

    public static CustomCollectionCreationUIHandler BuildCreationForm(RectTransform canvas, IDetailsPageServices services)
    {
        RectTransform root = ThemeFactory.Rect("Create Collection Form", canvas);
        // The root stays inactive while components are added and fields assigned, so the handler
        // is complete by the time the last step activates it. From then on the canvas group alone
        // keeps the form out of sight.
        root.gameObject.SetActive(false);
        // Called before Card so that the backdrop is the earlier sibling and is drawn behind the
        // card.
        CanvasGroup group = Hidden(root);
        RectTransform card = Card(root, 860f);
        var form = root.gameObject.AddComponent<CustomCollectionCreationUIHandler>();
        form.services = services;
        form.customCollectionCg = group;
        form.titleLabelComponent = ThemeFactory.Label(DetailsPageTemplate.Top(card, "Title", 50f, 90f), "", TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);
        form.collectionNameInput = DetailsPageTemplate.Field(DetailsPageTemplate.Top(card, "Name", 170f, TavloTheme.TouchTarget), "", multiLine: false);
        form.collectionDescriptionInput = DetailsPageTemplate.Field(DetailsPageTemplate.Top(card, "Description", 310f, 300f), "", multiLine: true);
        // The multi-line setup applies to a rich text component; with another kind, or none, the
        // field keeps the layout it came with. The offsets hold the text 24 away from the bottom
        // and the top edge.
        if (form.collectionDescriptionInput.textComponent is RichText text)
        {
            text.enableWordWrapping = true;
            text.alignment = TextAlignmentOptions.TopLeft;
            text.rectTransform.offsetMin = new Vector2(0f, 24f);
            text.rectTransform.offsetMax = new Vector2(0f, -24f);
        }
        RectTransform buttons = DetailsPageTemplate.ButtonRow(card);
        form.closeButton = Button(buttons, BrowserManager.Translated("Cancel", "Cancel"), primary: false, out _);
        // The label is handed to the handler along with the button, so that the handler can change
        // the caption later.
        form.okButton = Button(buttons, "OK", primary: true, out Text okLabel);
        form.okButtonText = okLabel;
        CreateCanvasIPadAdjustments tablet = root.gameObject.AddComponent<CreateCanvasIPadAdjustments>();
        tablet.overallCanvasRT = canvas;
        tablet.createRootRT = root;
        root.gameObject.SetActive(true);
        return form;
    }

    public static CustomCollectionPanelUIHandler BuildAddToPanel(RectTransform canvas, IDetailsPageServices services)
    {
        RectTransform root = ThemeFactory.Rect("Add To Collections Panel", canvas);
        root.gameObject.SetActive(false);
        CanvasGroup group = Hidden(root);
        // The 420 on top of the page height holds the rest: 150 above the pages, a gap of 20, the
        // pager's 90, and 160 left at the bottom for the button row.
        RectTransform card = Card(root, PanelPageHeight + 420f);
        ThemeFactory.Label(DetailsPageTemplate.Top(card, "Title", 40f, 90f), BrowserManager.Translated("AddTo", "Add To"), TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);

        RectTransform view = DetailsPageTemplate.Top(card, "Pages", 150f, PanelPageHeight);
        view.gameObject.AddComponent<RectMask2D>();
        ThemeFactory.Fill(view, Color.clear);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // Sideways paging is set three times, on the scroll view, on the scroller's direction and
        // on its own vertical switch, and the three have to agree.
        scroll.horizontal = true;
        scroll.vertical = false;
        var scroller = view.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Horizontal;
        // The grid scroller measures its cells down the page unless told otherwise; these pages run across.
        scroller.useVerticalScroll = false;
        scroller.shouldBeActiveAtLaunch = true;
        var list = view.gameObject.AddComponent<TAVLOCustomCollectionScrollManager>();
        // Manager and scroller refer to each other: the manager drives the scroller, and the
        // scroller asks the manager, as its delegate, for its pages.
        list.scroller = scroller;
        scroller.Delegate = list;

        // The template's parent is inactive, so the page built under it does not show. It hangs
        // from the root, outside the card and the masked view, and so takes no part in their
        // layout.
        var templates = new GameObject("Page Templates", typeof(RectTransform));
        templates.transform.SetParent(root, false);
        templates.SetActive(false);
        list.pageTemplate = PageTemplate((RectTransform)templates.transform);

        RectTransform pager = DetailsPageTemplate.Top(card, "Pager", 170f + PanelPageHeight, 90f);
        // The pager buttons call the list manager directly and do not pass through the panel's
        // handler. Side places a slot at the edge of the band, and the button fills that slot.
        Button(Side(pager, "Previous", left: true), "<", primary: false, out _).clickEvent.AddListener(list.GoToPreviousPage);
        Button(Side(pager, "Next", left: false), ">", primary: false, out _).clickEvent.AddListener(list.GoToNextPage);

        var panel = root.gameObject.AddComponent<CustomCollectionPanelUIHandler>();
        panel.services = services;
        panel.customCollectionCg = group;
        panel.customCollectionPanelLayout = list;
        RectTransform buttons = DetailsPageTemplate.ButtonRow(card);
        panel.closeButton = Button(buttons, BrowserManager.Translated("Cancel", "Cancel"), primary: false, out _);
        panel.newCollectionButton = Button(buttons, "New Collection", primary: false, out Text newLabel);
        panel.newCollectionText = newLabel;
        panel.okButton = Button(buttons, "OK", primary: true, out Text okLabel);
        panel.okButtonText = okLabel;
        root.gameObject.SetActive(true);
        return panel;
    }

    static CustomCollectionListPage PageTemplate(RectTransform templates)
    {
        RectTransform pageRect = ThemeFactory.Rect("Collection Page", templates);
        var page = pageRect.gameObject.AddComponent<CustomCollectionListPage>();
        page.cellIdentifier = "CustomCollectionPage";
        var layout = pageRect.gameObject.AddComponent<VerticalLayoutGroup>();
        // The right padding set below is the page's excess over the window, cut to a whole number:
        // a page size of 900 against a window of 840 would give 60.
        layout.spacing = 12f;
        // A page is longer than the panel's window onto it: the rows keep to the part the window shows.
        layout.padding = new RectOffset(0, (int)(TAVLOCustomCollectionScrollManager.PageSize - PagesWidth), 0, 0);
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        // The rows keep their preferred height and are not stretched to fill the page, which keeps
        // them in step with PanelPageHeight.
        layout.childForceExpandHeight = false;
        page.cellViews = new CustomCollectionUIItemBehaviour[3];
        for (int i = 0; i < page.cellViews.Length; i++)
            page.cellViews[i] = RowView(pageRect, i);
        return page;
    }

    static CustomCollectionUIItemBehaviour RowView(RectTransform page, int index)
    {
        RectTransform row = ThemeFactory.Rect("Row " + index, page);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = DetailsPageTemplate.RowHeight;
        Image background = ThemeFactory.Surface(row, TavloTheme.SurfaceMuted, TavloTheme.RadiusSmall, shadow: false);
        var button = row.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = background;
        var view = row.gameObject.AddComponent<CustomCollectionUIItemBehaviour>();
        view.itemButton = button;
        // Box and Check share the same place and size, and the later sibling covers the earlier
        // one. Hiding the check object therefore uncovers the grey box, and showing it brings back
        // the accent square together with its tick.
        RectTransform box = DetailsPageTemplate.Square(row, "Box", 64f, 30f);
        ThemeFactory.Surface(box, TavloTheme.Disabled, TavloTheme.RadiusSmall, shadow: false).raycastTarget = false;
        RectTransform check = DetailsPageTemplate.Square(row, "Check", 64f, 30f);
        ThemeFactory.Surface(check, TavloTheme.Accent, TavloTheme.RadiusSmall, shadow: false).raycastTarget = false;
        RectTransform tick = ThemeFactory.Rect("Tick", check);
        tick.offsetMin = new Vector2(12f, 12f);
        tick.offsetMax = new Vector2(-12f, -12f);
        ThemeFactory.Icon(tick, ThemeIconShape.Check, TavloTheme.TextOnAccent).strokeWidth = 3f;
        view.checkIcon = check.gameObject;
        RectTransform label = ThemeFactory.Rect("Name", row);
        // The name starts 36 to the right of the box, which itself begins at 30 and is 64 wide.
        label.offsetMin = new Vector2(130f, 0f);
        view.collectionNameText = ThemeFactory.Label(label, "", TavloTheme.FontBody, TavloTheme.TextPrimary, alignment: TextAnchor.MiddleLeft);
        return view;
    }

    static CanvasGroup Hidden(RectTransform root)
    {
        ThemeFactory.Fill(ThemeFactory.Rect("Backdrop", root), TavloTheme.Backdrop);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        // Transparency alone is not enough: an invisible group that still blocked raycasts would
        // swallow the taps meant for the screen beneath.
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        return group;
    }

    static RectTransform Card(RectTransform root, float height)
    {
        RectTransform card = ThemeFactory.Box("Card", root, CardWidth, height);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        return card;
    }

    static RectTransform Side(RectTransform band, string name, bool left)
    {
        RectTransform rect = ThemeFactory.Rect(name, band);
        // Anchors and pivot sit on the same edge, so the 160 by 90 slot lies inside the band,
        // flush with its left or right end. With coinciding anchors the size delta is the actual
        // size.
        rect.anchorMin = rect.anchorMax = new Vector2(left ? 0f : 1f, 0.5f);
        rect.pivot = new Vector2(left ? 0f : 1f, 0.5f);
        rect.sizeDelta = new Vector2(160f, 90f);
        return rect;
    }

    static TavloButton Button(RectTransform parent, string text, bool primary, out Text label)
    {
        // The object is named after its caption, so a translated caption changes the object's name
        // too; look these buttons up through the handler's fields.
        RectTransform rect = ThemeFactory.Rect(text + " Button", parent);
        Image background = ThemeFactory.Surface(rect, primary ? TavloTheme.Accent : TavloTheme.SurfaceMuted, TavloTheme.RadiusButton, false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = background;
        label = ThemeFactory.Label(ThemeFactory.Rect("Label", rect), text, TavloTheme.FontCaption, primary ? TavloTheme.TextOnAccent : TavloTheme.TextPrimary, bold: true);
        return button;
    }
}
