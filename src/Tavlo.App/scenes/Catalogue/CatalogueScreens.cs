/*
 * Assembles the catalogue's object trees in code and hands the finished references to handler
 * components; it keeps no state and attaches no button listeners. Build makes both screens, and
 * each starts from Scroller, which returns a masked root with a self-sizing content rect that the
 * caller must give a layout group. The card methods produce inactive templates, parented to the
 * screen root, that the handlers receive as prefabs. Label, TextButton, Line and LoadingMark
 * supply the pieces. Creation order matters throughout, because later siblings are laid out after
 * and drawn over earlier ones.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Fitting;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Catalogue;

/// <summary>
/// Builds the menu's catalogue screens under the main menu screen: the home screen's grid of collection cards and
/// the collection screen with its cover, introduction and view cards. The menu canvas is scaled to a tall
/// reference height, so the theme's sizes are enlarged by <see cref="Units"/>.
/// </summary>
public static class CatalogueScreens
{
    /// <summary>The menu canvas's reference height against the theme's.</summary>
    public const float Units = 2778f / TavloTheme.ReferenceHeight;

    /// <summary>
    /// Already in menu canvas units, like the view heights and the introduction button width below:
    /// these are used as they stand, without Units, so they don't follow a change to the theme's
    /// reference height.
    /// </summary>
    public const float CardNameHeight = 150f;

    /// <summary>Over the menu (5) and the HUD (15), under the loading screen (50).</summary>
    public const int ShareSortingOrder = 30;
    public const float ViewImageHeight = 652f;
    public const float ViewInfoHeight = 980f;

    /// <summary>The catalogue's cover pictures' shape, until a collection's own picture gives its own.</summary>
    public const float CoverAspect = 1.6f;

    /// <summary>
    /// Replaces TextButton's default of 3.2 times the height for the three introduction buttons.
    /// Together they take 900 plus two gaps, and since their row doesn't shrink them, the text
    /// column needs at least that width to hold them.
    /// </summary>
    public const float IntroductionButtonWidth = 300f;

    /// <summary>
    /// Each call creates a new pair of screens and overwrites both handlers on the menu. Scroller
    /// puts its root at sibling index 0, so the collection screen, built second, ends up behind the
    /// home screen in drawing order. topBarHeight is in canvas units and is taken off the top of
    /// both screens.
    /// </summary>
    public static void Build(RectTransform screen, float topBarHeight, MainMenuScreenUIHandler menu)
    {
        menu.homeScreenUIHandler = BuildHome(screen, topBarHeight);
        menu.collectionScreenUIHandler = BuildCollectionScreen(screen, topBarHeight);
    }

    private static HomeScreenUIHandler BuildHome(RectTransform screen, float topBarHeight)
    {
        (RectTransform root, RectTransform content, _) = Scroller("Home Screen", screen, topBarHeight);
        // The grid sits on the content rect itself, so the preferred height it reports drives the
        // content's size fitter. Cell size isn't set here; the handler receives the grid.
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        float gap = TavloTheme.SpacingLarge * Units;
        grid.spacing = new Vector2(gap, gap);
        // RectOffset takes whole numbers in the order left, right, top, bottom, so the cast drops
        // any fraction: a gap of 50.9 pads 50 above and below, while the spacing between cards
        // stays 50.9.
        grid.padding = new RectOffset(0, 0, (int)gap, (int)gap);
        grid.childAlignment = TextAnchor.UpperCenter;

        var group = root.gameObject.AddComponent<CanvasGroup>();
        var home = root.gameObject.AddComponent<HomeScreenUIHandler>();
        home.screenCanvas = group;
        home.scrollViewContentParent = content;
        home.gridLayoutGroup = grid;
        // The template hangs from the root and not from the content, which keeps it out of the
        // grid's children.
        home.collectionsPrefab = CollectionCardTemplate(root);
        return home;
    }

    /// <summary>
    /// Returns an inactive card with its references wired. A copy starts inactive too, so whoever
    /// makes one has to activate it.
    /// </summary>
    internal static CollectionsItemBehaviour CollectionCardTemplate(RectTransform parent)
    {
        // This size lasts only until a copy enters the home grid, which then sets its children to
        // the cell size.
        RectTransform card = ThemeFactory.Box("Collection Card", parent, 600f, 420f);
        // Deactivated before any component is added, so Awake and OnEnable don't run on the
        // template, and a copy's run only once it is activated, with the references assigned at
        // the end already in place.
        card.gameObject.SetActive(false);
        float radius = TavloTheme.RadiusPanel * Units;
        // White because the button's tint is multiplied into it: white shows each state colour
        // unchanged, whereas a 0.5 grey would turn a tint of 0.8 into 0.4.
        Image surface = ThemeFactory.Surface(card, Color.white, radius, shadow: true);
        var button = card.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = ThemeFactory.States(TavloTheme.Surface, TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed);

        // The thumbnails have the card's shape: they fill it, and the name strip lies over their lower edge.
        RectTransform thumbnail = ThemeFactory.Rect("Thumbnail", card);
        var image = thumbnail.gameObject.AddComponent<TavloImage>();
        image.raycastTarget = false;
        thumbnail.gameObject.AddComponent<RoundedCorners>().radius = radius;
        thumbnail.gameObject.AddComponent<CoveringThumbnail>();

        RectTransform strip = ThemeFactory.Rect("Name Strip", card);
        // With the top anchor brought down to 0 and the pivot at the bottom, the strip hangs on
        // the card's lower edge and its sizeDelta height is its real height, growing upwards
        // whatever the card's size.
        strip.anchorMax = new Vector2(1f, 0f);
        strip.pivot = new Vector2(0.5f, 0f);
        strip.sizeDelta = new Vector2(0f, CardNameHeight);
        ThemeFactory.Fill(strip, new Color(1f, 1f, 1f, 0.94f)).raycastTarget = false;
        // The two rounded corners reuse the card's radius so that the strip keeps to the outline
        // of the surface and thumbnail; change them together.
        strip.gameObject.AddComponent<RoundedCorners>().radii = new Vector4(0f, 0f, radius, radius);
        RectTransform name = ThemeFactory.Rect("Name", strip);
        // A negative width on a stretched rect insets it: the total of two medium spacings leaves
        // one on each side of the name.
        name.sizeDelta = new Vector2(-2f * TavloTheme.SpacingMedium * Units, 0f);
        TavloText label = Label(name, "", TavloTheme.FontTitle * Units, TavloTheme.TextPrimary, TextAlignmentOptions.Center);

        // A child of the thumbnail, so the spinner draws over the picture but under the name
        // strip, which is a later sibling of the thumbnail.
        GameObject loading = LoadingMark(thumbnail);

        var behaviour = card.gameObject.AddComponent<CollectionsItemBehaviour>();
        behaviour.itemButton = button;
        behaviour.thumbnailImage = image;
        behaviour.collectionNameText = label;
        behaviour.loadingRoot = loading;
        return behaviour;
    }

    /// <summary>
    /// Builds the header first and the view cards second, which is also their order down the
    /// column. Sizes come from the bottom up: the text column, header and card list fit their own
    /// heights, and the content then fits their sum plus padding and spacing.
    /// </summary>
    private static CollectionScreenUIHandler BuildCollectionScreen(RectTransform screen, float topBarHeight)
    {
        (RectTransform root, RectTransform content, TavloScrollRect scroll) = Scroller("Collection Screen", screen, topBarHeight);
        float gap = TavloTheme.SpacingLarge * Units;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset((int)gap, (int)gap, (int)gap, (int)gap);
        column.spacing = gap;
        column.childControlWidth = true;
        // Heights are left to the children, since the header and the card list each carry a size
        // fitter; controlling them here as well would have two components setting the same height.
        // Width is controlled, so text wraps to the column.
        column.childControlHeight = false;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;

        // The header: the cover's holder and the introduction's column, over or beside each other by orientation.
        RectTransform header = ThemeFactory.Rect("Header", content);
        header.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        header.gameObject.AddComponent<VerticalLayoutGroup>();

        // The height follows from the width through the aspect: a width of 800 would give 800 /
        // 1.6 = 500.
        RectTransform holder = ThemeFactory.Box("Cover Holder", header, CollectionScreenUIHandler.LandscapeCoverWidth, CollectionScreenUIHandler.LandscapeCoverWidth / CoverAspect);
        holder.gameObject.AddComponent<AspectRatioFitter>().aspectRatio = CoverAspect;
        TavloImage coverImage = Cover("Cover", holder);
        // The second cover shares the holder with the first. Its anchors are collapsed to the
        // centre, so it no longer stretches with the holder and needs an explicit size, copied
        // from the holder as a starting value.
        TavloImage landscapeCover = Cover("Landscape Cover", holder);
        ((RectTransform)landscapeCover.transform).anchorMin = ((RectTransform)landscapeCover.transform).anchorMax = new Vector2(0.5f, 0.5f);
        ((RectTransform)landscapeCover.transform).sizeDelta = holder.sizeDelta;
        var fitter = landscapeCover.gameObject.AddComponent<ReferenceFitter>();
        fitter.fitReference = holder;
        fitter.fitType = ReferenceFitType.MatchWidthKeepAspectRatio;
        // Only the first cover starts visible; the handler gets both.
        landscapeCover.gameObject.SetActive(false);

        RectTransform textColumn = ThemeFactory.Rect("Text Column", header);
        var textLayout = textColumn.gameObject.AddComponent<VerticalLayoutGroup>();
        textLayout.childControlWidth = true;
        textLayout.childControlHeight = true;
        textLayout.childForceExpandWidth = true;
        textLayout.childForceExpandHeight = false;
        textColumn.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        RectTransform intro = ThemeFactory.Rect("Introduction", textColumn);
        TavloText introduction = Label(intro, "", TavloTheme.FontBody * Units, TavloTheme.TextSecondary, TextAlignmentOptions.TopLeft);

        float buttonHeight = TavloTheme.TouchTarget * Units;
        RectTransform buttons = ThemeFactory.Rect("Buttons", textColumn);
        // The row never widens the header: it takes the column's width and its buttons fit in it.
        var rowSize = buttons.gameObject.AddComponent<LayoutElement>();
        rowSize.preferredHeight = buttonHeight;
        rowSize.minWidth = 0f;
        // A layout element outranks the layout group on the same object, so these zeros hide the
        // buttons' combined width from the header. The row still gets the full column width,
        // because the column forces its children to expand.
        rowSize.preferredWidth = 0f;
        var row = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = TavloTheme.SpacingMedium * Units;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        TavloButton listen = TextButton("Listen Button", buttons, "Listen", primary: false, buttonHeight, IntroductionButtonWidth);
        TavloButton reader = TextButton("Reader Button", buttons, "Reader", primary: false, buttonHeight, IntroductionButtonWidth);
        TavloButton share = TextButton("Share Button", buttons, "Share", primary: true, buttonHeight, IntroductionButtonWidth);

        RectTransform cards = ThemeFactory.Rect("View Cards", content);
        var list = cards.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = gap;
        list.childControlWidth = true;
        list.childControlHeight = true;
        list.childForceExpandWidth = true;
        list.childForceExpandHeight = false;
        cards.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        // Deactivated before the handler is added, so its Awake waits for the first activation, by
        // which time all the fields below are set. Moving this after AddComponent would lose that.
        root.gameObject.SetActive(false);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        var handler = root.gameObject.AddComponent<CollectionScreenUIHandler>();
        handler.screenCanvas = group;
        handler.collectionPageScroller = scroll;
        handler.content = content;
        handler.coverImage = coverImage;
        handler.coverImageLandscape = landscapeCover;
        handler.introductionText = introduction;
        handler.introductionTtsButton = listen;
        handler.wendloButton = reader;
        handler.shareButton = share;
        handler.viewScrollContentParent = cards;
        handler.viewsUIItemPrefab = ViewCardTemplate(root);
        // The share popup keeps the theme's own scale on a canvas of its own, over the menu and the HUD.
        Canvas shareCanvas = PopupTemplateBuilder.BuildCanvas("CatalogueShareCanvas", ShareSortingOrder);
        handler.sharePopUpUIController = SharePopupTemplate.Build((RectTransform)shareCanvas.transform);
        return handler;
    }

    /// <summary>
    /// Takes its corner radius from the view cards so that cover and cards match. The picture
    /// ignores raycasts, so drags that start on it reach the scrolling root behind.
    /// </summary>
    private static TavloImage Cover(string name, RectTransform holder)
    {
        RectTransform cover = ThemeFactory.Rect(name, holder);
        var image = cover.gameObject.AddComponent<TavloImage>();
        image.raycastTarget = false;
        cover.gameObject.AddComponent<RoundedCorners>().radius = ViewUIItemBehaviour.CornerRadius;
        cover.gameObject.AddComponent<CoveringThumbnail>();
        return image;
    }

    /// <summary>
    /// Follows the collection card's pattern: deactivate first, add the behaviour last, return it
    /// wired. Here the card surface is no button and ignores raycasts; presses are taken by the
    /// play and share buttons.
    /// </summary>
    internal static ViewUIItemBehaviour ViewCardTemplate(RectTransform parent)
    {
        RectTransform card = ThemeFactory.Rect("View Card", parent);
        card.gameObject.SetActive(false);
        ThemeFactory.Surface(card, TavloTheme.Surface, ViewUIItemBehaviour.CornerRadius, shadow: true).raycastTarget = false;
        // The card takes the list's width; its own sections never make the list wider than the screen.
        card.gameObject.AddComponent<TavloLayoutElement>().minWidth = 0f;

        RectTransform imageSection = ThemeFactory.Box("Image Section", card, 1159f, ViewImageHeight);
        imageSection.gameObject.AddComponent<TavloLayoutElement>();
        RectTransform image = ThemeFactory.Rect("Image", imageSection);
        var thumbnail = image.gameObject.AddComponent<TavloImage>();
        thumbnail.raycastTarget = false;
        image.gameObject.AddComponent<RoundedCorners>();
        image.gameObject.AddComponent<CoveringThumbnail>();

        RectTransform info = ThemeFactory.Box("Info Section", card, 1159f, ViewInfoHeight);
        ThemeFactory.Fill(info, TavloTheme.Surface).raycastTarget = false;
        info.gameObject.AddComponent<RoundedCorners>();
        info.gameObject.AddComponent<TavloVerticalLayoutGroup>();

        float caption = TavloTheme.FontCaption * Units;
        float title = TavloTheme.FontTitle * Units;
        float body = TavloTheme.FontBody * Units;
        // Line heights are multiples of the font size: 1.4 for one line of text, and 2.8 for the
        // description, which leaves room for two. A body size of 50 would give 140.
        TavloText activity = Label(Line("Activity", info, caption * 1.4f), "", caption, TavloTheme.Accent, TextAlignmentOptions.Left);
        TavloText name = Label(Line("Name", info, title * 1.4f), "", title, TavloTheme.TextPrimary, TextAlignmentOptions.Left);
        TavloText description = Label(Line("Description", info, body * 2.8f), "", body, TavloTheme.TextSecondary, TextAlignmentOptions.TopLeft);

        float buttonHeight = TavloTheme.TouchTarget * Units;
        RectTransform buttons = Line("Buttons", info, buttonHeight);
        var row = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = TavloTheme.SpacingLarge * Units;
        // The row keeps the sizes TextButton gives its buttons; it only places them side by side.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        TavloButton play = TextButton("Play Button", buttons, "Play", primary: true, buttonHeight);
        TavloButton share = TextButton("Share Button", buttons, "Share", primary: false, buttonHeight);

        GameObject loading = LoadingMark(image);

        var behaviour = card.gameObject.AddComponent<ViewUIItemBehaviour>();
        behaviour.imageSection = imageSection;
        behaviour.infoSection = info;
        behaviour.buttonRow = row;
        behaviour.thumbnailImage = thumbnail;
        behaviour.activityIndexText = activity;
        behaviour.viewNameText = name;
        behaviour.viewShortDescriptionText = description;
        behaviour.playButton = play;
        behaviour.shareButton = share;
        behaviour.loadingRoot = loading;
        return behaviour;
    }

    /// <summary>The hidden spinner a card shows over its picture while its content loads.</summary>
    private static GameObject LoadingMark(RectTransform picture)
    {
        RectTransform loading = ThemeFactory.Box("Loading", picture, 120f * Units, 120f * Units);
        ThemeFactory.Icon(loading, ThemeIconShape.Spinner, TavloTheme.Accent).strokeWidth = 2.6f;
        // Starts hidden; the card behaviours hold this object as loadingRoot.
        loading.gameObject.SetActive(false);
        return loading.gameObject;
    }

    /// <summary>A line of the info column, of the given height; the column sets its width.</summary>
    private static RectTransform Line(string name, RectTransform parent, float height)
    {
        RectTransform line = ThemeFactory.Box(name, parent, 0f, height);
        // Both anchors at one point make sizeDelta the line's real size, so its height doesn't
        // vary with that of the info section.
        line.anchorMin = line.anchorMax = new Vector2(0f, 1f);
        line.pivot = new Vector2(0.5f, 1f);
        return line;
    }

    /// <summary>
    /// A width of zero or less means 3.2 times the height: at height 100 the button is 320 wide,
    /// and the corner radius of half the height, 50, gives it fully round ends.
    /// </summary>
    private static TavloButton TextButton(string name, RectTransform parent, string text, bool primary, float height, float width = 0f)
    {
        RectTransform rect = ThemeFactory.Box(name, parent, width > 0f ? width : 3.2f * height, height);
        Image surface = ThemeFactory.Surface(rect, Color.white, height / 2f, shadow: false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        // The secondary set uses the theme's Disabled colour for its pressed state.
        button.colors = primary
            ? ThemeFactory.States(TavloTheme.Accent, TavloTheme.AccentHighlighted, TavloTheme.AccentPressed)
            : ThemeFactory.States(TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed, TavloTheme.Disabled);
        Label(ThemeFactory.Rect("Label", rect), text, TavloTheme.FontButton * Units, primary ? TavloTheme.TextOnAccent : TavloTheme.TextPrimary, TextAlignmentOptions.Center);
        return button;
    }

    /// <summary>
    /// The root serves as mask, viewport and scroll rect at once. The content's height comes from
    /// the layout group the caller adds to it; without one it would stay at zero.
    /// </summary>
    private static (RectTransform Root, RectTransform Content, TavloScrollRect Scroll) Scroller(string name, RectTransform screen, float topBarHeight)
    {
        RectTransform root = ThemeFactory.Rect(name, screen);
        // Lowers the top edge by the bar's height and leaves the right edge alone.
        root.offsetMax = new Vector2(0f, -topBarHeight);
        // The screen sits under the top bar, whose shadow falls over it.
        root.SetSiblingIndex(0);
        root.gameObject.AddComponent<RectMask2D>();
        // Invisible, yet still hit by raycasts, so a drag that starts in a gap between cards
        // scrolls too.
        ThemeFactory.Fill(root, new Color(1f, 1f, 1f, 0f));
        var scroll = root.gameObject.AddComponent<TavloScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.scrollSensitivity = 120f;
        scroll.viewport = root;

        RectTransform content = ThemeFactory.Rect("Content", root);
        // Anchored along the top edge with the pivot there, so the content spans the viewport's
        // width, grows downwards as cards are added and keeps its top in place.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.zero;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        return (root, content, scroll);
    }

    /// <summary>
    /// Adds the text to the given rect itself. An object can carry only one graphic, so a label
    /// over a surface needs a child rect of its own, as in TextButton.
    /// </summary>
    private static TavloText Label(RectTransform rect, string text, float size, Color colour, TextAlignmentOptions alignment)
    {
        var label = rect.gameObject.AddComponent<TavloText>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }
}
