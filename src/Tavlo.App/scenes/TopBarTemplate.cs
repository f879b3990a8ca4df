/*
 * Builds the browser's top bar in code, as a tree of rects under a given parent, and connects it
 * to one TopBarController that sits on the bar's own object and is returned. Build works from back
 * to front, because later siblings draw over earlier ones: the sliding panels, the surface, the
 * title, the buttons, the tint and the divider. The parts reach the controller through its
 * reference fields, which Build then reads to hide buttons and to feed the tablet adjustments. So
 * the controller has to exist first, and those last steps must come after the parts are made.
 */
using Tavlo.App.Browser;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the browser's top bar: the menu or back button on the left, the title with its thumbnail in the
/// middle, the cancel, trash, create-collection and headset buttons on the right, the information and
/// delete-objects panels that slide out below it, and the dimming tint.
/// </summary>
public static class TopBarTemplate
{
    /// <summary>
    /// One round button plus a small gap, the distance between neighbouring slots on the right.
    /// BuildTitle adds it to the title's minimum inset too, so a change here also moves that limit.
    /// </summary>
    public const float RightButtonStep = ShellTemplates.BackButtonSize + TavloTheme.SpacingSmall;
    public const float CancelWidth = 220f;
    public const float ThumbnailSize = 96f;

    public static TopBarController Build(RectTransform parent, float height)
    {
        RectTransform bar = ThemeFactory.Rect("Top Bar", parent);
        // With the anchors stretched along the parent's top edge, a width delta of 0 means the
        // parent's full width. The pivot on that edge makes the height extend downwards.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, height);
        var controller = bar.gameObject.AddComponent<TopBarController>();

        // Both panels come before the surface, so the surface covers whatever part of them lies
        // behind the bar.
        BuildInformationPanel(bar, controller);
        BuildDeleteObjectsPanel(bar, controller);
        ThemeFactory.Surface(ThemeFactory.Rect("Surface", bar), TavloTheme.Surface, 0f, shadow: true).raycastTarget = false;
        BuildTitle(bar, controller);

        TavloButton menu = ShellTemplates.RoundButton("Menu Button", bar, height, right: false, ThemeIconShape.Menu, raised: false);
        menu.clickEvent.AddListener(controller.OnMenuButtonClick);
        controller.menuButtonReference = (RectTransform)menu.transform;
        TavloButton back = ShellTemplates.BackButton(bar, height, raised: false);
        back.clickEvent.AddListener(controller.OnBackButtonClick);
        controller.backButtonReference = (RectTransform)back.transform;

        TavloButton trash = RightButton("Trash Button", bar, height, 0, ThemeIconShape.Trash);
        trash.clickEvent.AddListener(controller.OnEnterDeleteModeClick);
        controller.trashButtonReference = (RectTransform)trash.transform;
        controller.trashcanButton = trash;
        TavloButton create = RightButton("Create Collection Button", bar, height, 1, ThemeIconShape.Plus);
        create.clickEvent.AddListener(controller.OnCreateCollectionButtonClick);
        controller.createCollectionButtonReference = (RectTransform)create.transform;
        // The headset and cube buttons share slot 2, so showing both would stack one on the other.
        // Both start hidden.
        TavloButton headset = RightButton("Enter Headset Button", bar, height, 2, ThemeIconShape.Cube);
        controller.enterVRButtonReference = (RectTransform)headset.transform;
        TavloButton cube = RightButton("Need A Cube Button", bar, height, 2, ThemeIconShape.Cube);
        cube.clickEvent.AddListener(controller.OnNeedACubeButtonPressed);
        controller.needACubeButtonReference = (RectTransform)cube.transform;
        controller.cancelButtonReference = CancelButton(bar, height, controller);

        // Made after the title and the buttons so that it draws over them when it is switched on.
        RectTransform tint = ThemeFactory.Rect("Tint", bar);
        ThemeFactory.Fill(tint, TavloTheme.Backdrop);
        controller.tint = tint.gameObject;
        tint.gameObject.SetActive(false);

        // The menu button is left out, so it is the one button showing at the start. The loop
        // reads the controller's references and would throw on a null, so it has to follow every
        // assignment above.
        foreach (RectTransform button in new[] { controller.backButtonReference, controller.trashButtonReference, controller.createCollectionButtonReference,
                     controller.enterVRButtonReference, controller.needACubeButtonReference, controller.cancelButtonReference })
            button.gameObject.SetActive(false);
        // Called only now that the title row, its inset and gap are set and the buttons have their
        // starting visibility.
        controller.FitTitleRow();

        RectTransform divider = ThemeFactory.Rect("Divider", bar);
        ThemeFactory.Fill(divider, TavloTheme.SurfaceMuted).raycastTarget = false;
        divider.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, 0f, 2f);
        // Has to follow BuildTitle: titleRT copies titleRowReference, which is still null before
        // that call.
        TopBarIPadAdjustments tablet = bar.gameObject.AddComponent<TopBarIPadAdjustments>();
        tablet.overallCanvasRT = parent;
        tablet.topBarControllerRT = bar;
        tablet.topBarDividerRT = divider;
        tablet.titleRT = controller.titleRowReference;
        return controller;
    }

    static void BuildTitle(RectTransform bar, TopBarController controller)
    {
        RectTransform row = ThemeFactory.Rect("Title Row", bar);
        controller.titleRowReference = row;
        // Room for the back button plus one slot of the right-hand buttons.
        controller.titleRowMinimumInset = ShellTemplates.BackButtonRoom + RightButtonStep;
        controller.titleRowGap = TavloTheme.SpacingSmall;
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = TavloTheme.SpacingMedium;
        // The group sizes its children but does not force them wider, so the thumbnail keeps its
        // preferred 96 units and the title, the child with a flexible width, takes what is left.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;

        RectTransform holder = ThemeFactory.Rect("Thumbnail", row);
        var holderSize = holder.gameObject.AddComponent<LayoutElement>();
        holderSize.preferredWidth = holderSize.preferredHeight = ThumbnailSize;
        RectTransform picture = ThemeFactory.Rect("Picture", holder);
        Image image = ThemeFactory.Surface(picture, Color.white, TavloTheme.RadiusSmall, shadow: false);
        image.preserveAspect = true;
        image.raycastTarget = false;
        controller.titleThumbailImageReference = image;
        // A layout group skips inactive children, so without a thumbnail the title gets its width
        // and the spacing as well.
        holder.gameObject.SetActive(false);

        RectTransform title = ThemeFactory.Rect("Title", row);
        Text label = ThemeFactory.Label(title, "", TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Truncate;
        // A long name shrinks to fit its one line rather than losing its last words.
        label.resizeTextForBestFit = true;
        // The text may shrink to 60% of the title size, with the fraction cut off: a size of 40
        // would allow 24. A name too long even for that is truncated.
        label.resizeTextMinSize = (int)(TavloTheme.FontTitle * 0.6f);
        label.resizeTextMaxSize = (int)TavloTheme.FontTitle;
        label.raycastTarget = false;
        var titleSize = title.gameObject.AddComponent<LayoutElement>();
        titleSize.flexibleWidth = 1f;
        titleSize.preferredHeight = TavloTheme.FontTitle * 1.4f;
        controller.titleTextReference = label;
        OrientationParts.KeepTextSettings(label);
    }

    /// <summary>
    /// Slot 0 is the rightmost place, and higher slots lie further to the left.
    /// </summary>
    static TavloButton RightButton(string name, RectTransform bar, float height, int slot, ThemeIconShape shape)
    {
        TavloButton button = ShellTemplates.RoundButton(name, bar, height, right: true, shape, raised: false);
        var rect = (RectTransform)button.transform;
        // Shifts the button from where RoundButton put it, so the edge inset and vertical centring
        // stay as they were. Slot 2 moves two steps left, past slots 0 and 1.
        rect.anchoredPosition -= new Vector2(slot * RightButtonStep, 0f);
        return button;
    }

    /// <summary>
    /// Wider than the round buttons and placed in the same right-hand corner, so it covers their
    /// slots when shown together with them.
    /// </summary>
    static RectTransform CancelButton(RectTransform bar, float height, TopBarController controller)
    {
        RectTransform rect = ThemeFactory.Rect("Cancel Button", bar);
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(1f, 0.5f);
        rect.sizeDelta = new Vector2(CancelWidth, TavloTheme.TouchTarget - 16f);
        // The anchor is the bar's top right corner and the pivot the middle of the button's right
        // side, so half the height downwards centres it: in a bar 160 high its centre lies 80
        // below the top.
        rect.anchoredPosition = new Vector2(-ShellTemplates.BackButtonInset, -height / 2f);
        Button button = ThemeFactory.Button(rect, CellErrorPopup.Translate("Cancel", "Cancel"), primary: false, out _);
        button.onClick.AddListener(controller.OnCancelButtonClick);
        return rect;
    }

    /// <summary>
    /// The panel's lower edge rests on the bar's upper edge, so it starts wholly above the bar and
    /// has to be moved down to be seen.
    /// </summary>
    static void BuildInformationPanel(RectTransform bar, TopBarController controller)
    {
        RectTransform panel = ThemeFactory.Rect("Information Panel", bar);
        panel.anchorMin = new Vector2(0f, 1f);
        panel.anchorMax = new Vector2(1f, 1f);
        panel.pivot = new Vector2(0.5f, 0f);
        panel.sizeDelta = new Vector2(0f, 120f);
        ThemeFactory.Surface(panel, TavloTheme.AccentSoft, 0f, shadow: true).raycastTarget = false;
        RectTransform text = ThemeFactory.Rect("Text", panel);
        text.anchorMin = new Vector2(0f, 1f);
        text.anchorMax = new Vector2(1f, 1f);
        text.offsetMin = new Vector2(TavloTheme.SpacingLarge, 0f);
        text.offsetMax = new Vector2(-TavloTheme.SpacingLarge, 0f);
        // The offsets above have already stored the side margins in sizeDelta.x, as minus twice
        // SpacingLarge. Only the height is replaced; a 0 for x would lose the margins.
        text.sizeDelta = new Vector2(text.sizeDelta.x, 120f);
        controller.informationPanelTextReference = ThemeFactory.Label(text, "", TavloTheme.FontBody, TavloTheme.TextPrimary);
        controller.informationPanelReference = panel;
    }

    /// <summary>
    /// Hangs from the bar's lower edge with a height of 0, so it is closed at first and opens
    /// downwards as its height grows.
    /// </summary>
    static void BuildDeleteObjectsPanel(RectTransform bar, TopBarController controller)
    {
        RectTransform panel = ThemeFactory.Rect("Delete Objects Panel", bar);
        panel.anchorMin = new Vector2(0f, 0f);
        panel.anchorMax = new Vector2(1f, 0f);
        panel.pivot = new Vector2(0.5f, 1f);
        panel.sizeDelta = new Vector2(0f, 0f);
        // Clips the text to the panel. Without the mask the text would show below the bar even at
        // height 0.
        panel.gameObject.AddComponent<RectMask2D>();
        ThemeFactory.Fill(panel, TavloTheme.SurfaceMuted).raycastTarget = false;
        RectTransform text = ThemeFactory.Rect("Text", panel);
        text.anchorMin = new Vector2(0f, 1f);
        text.pivot = new Vector2(0.5f, 1f);
        // The text hangs from the panel's top at its full open height, whatever the panel's
        // current height, so opening uncovers it instead of squeezing or rewrapping it.
        text.offsetMin = new Vector2(TavloTheme.SpacingLarge, -TopBarController.DeleteObjectsPanelHeight);
        text.offsetMax = new Vector2(-TavloTheme.SpacingLarge, 0f);
        controller.deleteObjectsPanelTextReference = ThemeFactory.Label(text, "", TavloTheme.FontBody, TavloTheme.TextSecondary);
        controller.deleteObjectsPanelReference = panel;
    }
}
