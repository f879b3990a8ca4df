/*
 * Assembles the popup hierarchy in code and wires each piece into the controller that will drive
 * it. Build makes the canvas, hangs an inactive template under it and gives that template to a
 * PopupManager on the canvas object. BuildTemplate creates the panel's parts, records which parts
 * each style uses, switches them all off, then adds the fullscreen and transition layers beside
 * the panel. The small helpers place rectangles by hand from the top edge, so many positions are
 * sums of the constants below.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Popups;

/// <summary>
/// Builds the popup canvas, the popup service and its template panel in the app's look: a rounded white panel with
/// a soft shadow over a dimmed backdrop. The panel's parts are stacked in this order and switched per style.
/// </summary>
public static class PopupTemplateBuilder
{
    public const float PanelWidth = 920f;
    /// <summary>
    /// Taken off both sides of the panel, which leaves 920 - 2 * 64 = 792 for an inset part.
    /// </summary>
    public const float SidePadding = 64f;
    public const int TopPadding = 64;
    public const int BottomPadding = 56;
    public const float PartSpacing = 28f;
    /// <summary>
    /// Includes the bottom padding, which the layout in ButtonRow takes off again, so the buttons
    /// themselves keep the full touch height.
    /// </summary>
    public const float ButtonRowHeight = TavloTheme.TouchTarget + BottomPadding;
    public const float SelectionHeight = 640f;
    public const float KeyHeight = 120f;

    /// <summary>Over the sign-in wall (100), whose errors and "Contacting" must show and take the touches; under the splash.</summary>
    public const int SortingOrder = 110;

    /// <summary>An overlay canvas laid out for the reference size, with a raycaster for its buttons.</summary>
    public static Canvas BuildCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform));
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = sortingOrder;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(TavloTheme.ReferenceWidth, TavloTheme.ReferenceHeight);
        // Weighs width and height equally when the screen's shape differs from the reference, so
        // neither alone sets the scale.
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>The popup service on its own canvas, with an inactive template panel under that canvas.</summary>
    public static PopupManager Build()
    {
        Canvas canvas = BuildCanvas("PopupCanvas", SortingOrder);
        PopupController template = BuildTemplate(canvas.transform);
        PopupManager manager = canvas.gameObject.AddComponent<PopupManager>();
        manager.controllerReference = template;
        return manager;
    }

    public static PopupController BuildTemplate(Transform parent)
    {
        RectTransform root = ThemeFactory.Rect("PopupTemplate", parent);
        // Switched off before anything is added, so the template is not on show while it is built
        // or afterwards.
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<CanvasGroup>();
        PopupController popup = root.gameObject.AddComponent<PopupController>();
        // The sides are zero because the parts bring their own insets, which lets the button rows
        // and the landscape list span the whole panel.
        popup.layoutPadding = new RectOffset(0, 0, TopPadding, BottomPadding);
        popup.layoutSpacing = PartSpacing;
        // Matches the state the template is left in, with none of the panel's parts switched on.
        popup.currentPopupStyle = popup.previousPopupStyle = PopupController.PopupStyle.None;

        // Created before the panel, so it is drawn behind it, and as a raycast target it catches
        // touches that miss the panel.
        Image backdrop = ThemeFactory.Fill(ThemeFactory.Rect("Backdrop", root), TavloTheme.Backdrop);
        backdrop.raycastTarget = true;

        RectTransform panel = ThemeFactory.Box("Panel", root, PanelWidth, 400f);
        ThemeFactory.Surface(panel, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        popup.backgroundPanelReference = panel;

        RectTransform spinner = Part("Spinner", panel, 136f);
        RectTransform spinnerIcon = ThemeFactory.Box("Icon", spinner, 120f, 120f);
        ThemeFactory.Icon(spinnerIcon, ThemeIconShape.Spinner, TavloTheme.Accent).strokeWidth = 2.6f;
        spinnerIcon.gameObject.AddComponent<PopupSpinner>();

        RectTransform title = TextPart("Title", panel);
        popup.titleTextReference = ThemeFactory.Label(title, "", TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true);
        RectTransform information = TextPart("Information", panel);
        popup.informationTextReference = ThemeFactory.Label(information, "", TavloTheme.FontBody, TavloTheme.TextSecondary);

        RectTransform progress = Part("Progress", panel, 88f);
        BuildProgressBar(progress);

        RectTransform selection = Part("Selection", panel, SelectionHeight);
        popup.selectionScrollContent = BuildScrollList(selection);
        RectTransform landscapeSelection = Part("LandscapeSelection", panel, SelectionHeight);
        // Drops the side insets set by Part and keeps the vertical offsets, so this list is 920
        // wide where the portrait one is 792.
        landscapeSelection.offsetMin = new Vector2(0f, landscapeSelection.offsetMin.y);
        landscapeSelection.offsetMax = new Vector2(0f, landscapeSelection.offsetMax.y);
        popup.landscapeSelectionScrollContent = BuildScrollList(landscapeSelection);

        // The height is zero for now; BuildKeypad sets it once the position of its last block is
        // known.
        RectTransform keypad = Part("Keypad", panel, 0f);
        popup.passwordHandler = BuildKeypad(keypad, popup.informationTextReference);

        // Each arrangement of buttons is a row of its own, so a style picks its buttons by naming
        // one row instead of rearranging them.
        RectTransform buttons = ButtonRow("Buttons", panel);
        Text cancelLabel = AddButton(popup, buttons, "Cancel", primary: false, confirm: false);
        Text confirmLabel = AddButton(popup, buttons, "Confirm", primary: true, confirm: true);
        RectTransform single = ButtonRow("SingleButton", panel);
        Text singleLabel = AddButton(popup, single, "Confirm", primary: true, confirm: true);
        RectTransform cancelOnly = ButtonRow("CancelButton", panel);
        Text cancelOnlyLabel = AddButton(popup, cancelOnly, "Cancel", primary: false, confirm: false);
        RectTransform stacked = ButtonRow("StackedButton", panel);
        Text stackedLabel = AddButton(popup, stacked, "Confirm", primary: true, confirm: true);
        // Confirm appears in three rows and cancel in two, so the labels are gathered by role and
        // a text can be set on every copy, whichever row is showing.
        popup.allConfirmButtonTextReferences.AddRange(new[] { confirmLabel, singleLabel, stackedLabel });
        popup.allCancelButtonTextReferences.AddRange(new[] { cancelLabel, cancelOnlyLabel });

        // Each list holds the parts that one style needs. The confirmation style, for example,
        // uses the title, the information text and the two-button row. A new part has to be added
        // to the list of each style that should show it, since the loop below switches it off.
        popup.loadingStyleComponents.AddRange(new[] { spinner, title, information });
        popup.loadingConfirmationStyleComponents.AddRange(new[] { spinner, title, information, cancelOnly });
        popup.loadingConfirmationWTitleStyleComponents.AddRange(new[] { spinner, title, information, cancelOnly });
        popup.confirmationStyleComponents.AddRange(new[] { title, information, buttons });
        popup.stackedConfirmationStyleComponents.AddRange(new[] { title, information, stacked });
        popup.informationStyleComponents.AddRange(new[] { title, information, single });
        popup.progressStyleComponents.AddRange(new[] { title, information, progress });
        popup.fullscreenStyleComponents.AddRange(new[] { title, information });
        popup.selectionStyleComponents.AddRange(new[] { title, information, selection, buttons });
        popup.passwordStyleComponents.AddRange(new[] { title, information, keypad });
        popup.landscapeSelectionStyleComponents.AddRange(new[] { landscapeSelection, buttons });
        // Must come after the last part is created, because it reaches only the children the panel
        // has by then; a part added later would start visible.
        for (int i = 0; i < panel.childCount; i++)
            panel.GetChild(i).gameObject.SetActive(false);

        // These two are children of the root and come after the panel, so they are drawn over it,
        // and the loop above does not touch them.
        BuildFullscreen(popup, root);
        BuildTransitionRoot(popup, root);
        return popup;
    }

    /// <summary>
    /// Stretches the part across the panel's width and hangs it from the top edge. A height of 88
    /// gives offsets of (64, -88) and (-64, 0), which is 792 by 88 in a panel 920 wide.
    /// </summary>
    private static RectTransform Part(string name, RectTransform panel, float height)
    {
        RectTransform part = ThemeFactory.Rect(name, panel);
        part.anchorMin = new Vector2(0f, 1f);
        part.anchorMax = new Vector2(1f, 1f);
        part.pivot = new Vector2(0.5f, 1f);
        part.offsetMin = new Vector2(SidePadding, -height);
        part.offsetMax = new Vector2(-SidePadding, 0f);
        return part;
    }

    /// <summary>
    /// The 60 is only a starting height: the fitter replaces it with the text's preferred height,
    /// so a longer text makes the part taller.
    /// </summary>
    private static RectTransform TextPart(string name, RectTransform panel)
    {
        RectTransform part = Part(name, panel, 60f);
        part.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return part;
    }

    private static RectTransform ButtonRow(string name, RectTransform panel)
    {
        RectTransform row = Part(name, panel, ButtonRowHeight);
        // Widens the row to the panel's edges; the layout's side padding then brings the buttons
        // back to the usual inset.
        row.offsetMin = new Vector2(0f, row.offsetMin.y);
        row.offsetMax = new Vector2(0f, row.offsetMax.y);
        HorizontalLayoutGroup layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset((int)SidePadding, (int)SidePadding, 0, BottomPadding);
        layout.spacing = TavloTheme.SpacingMedium;
        // Buttons fill the row in equal shares: one alone gets the whole 792, while two split what
        // is left after the spacing between them.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = true;
        return row;
    }

    /// <summary>
    /// Files the button under its role, not its row, so all confirm buttons can be handled
    /// together. The name serves both as the object's name and as the first label text.
    /// </summary>
    private static Text AddButton(PopupController popup, RectTransform row, string name, bool primary, bool confirm)
    {
        RectTransform rect = ThemeFactory.Rect(name, row);
        Button button = ThemeFactory.Button(rect, name, primary, out Text label);
        (confirm ? popup.confirmButtons : popup.cancelButtons).Add(button);
        return label;
    }

    private static void BuildProgressBar(RectTransform part)
    {
        RectTransform track = ThemeFactory.Rect("Track", part);
        // The bar sits at the part's top; the space below it stands in for the padding this style leaves out.
        track.anchorMin = new Vector2(0f, 1f);
        track.anchorMax = new Vector2(1f, 1f);
        track.pivot = new Vector2(0.5f, 1f);
        // The width of 0 is relative to the stretched anchors, so the track is as wide as its
        // part. It starts 8 below the top and is 20 high, which leaves 60 of the part's 88 free
        // beneath it.
        track.sizeDelta = new Vector2(0f, 20f);
        track.anchoredPosition = new Vector2(0f, -8f);
        ThemeFactory.Surface(track, TavloTheme.SurfaceMuted, 10f, false);
        RectTransform fillArea = ThemeFactory.Rect("Fill Area", track);
        RectTransform fill = ThemeFactory.Rect("Fill", fillArea);
        ThemeFactory.Surface(fill, TavloTheme.Accent, 10f, false);
        Slider slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // The slider only displays a value: input is off, and without a transition the
        // non-interactable state does not change its colours.
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        // Progress is a fraction, with 0 for an empty bar and 1 for a full one.
        slider.minValue = 0f;
        slider.maxValue = 1f;
    }

    /// <summary>A vertical scroll list whose content starts and ends with a spacer, between which items are placed.</summary>
    private static RectTransform BuildScrollList(RectTransform part)
    {
        ScrollRect scroll = part.gameObject.AddComponent<ScrollRect>();
        RectTransform viewport = ThemeFactory.Rect("Viewport", part);
        viewport.gameObject.AddComponent<RectMask2D>();
        RectTransform content = ThemeFactory.Rect("Content", viewport);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        // Pinned to the top of the viewport, so the list grows downwards as the fitter raises its
        // height.
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.zero;
        VerticalLayoutGroup layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4f;
        layout.childControlWidth = true;
        // Items keep the height they come with, while the width is set by the layout; an item
        // therefore needs a height of its own.
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Spacer(content, "TopSpacer");
        Spacer(content, "BottomSpacer");
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        return content;
    }

    private static void Spacer(RectTransform content, string name)
    {
        RectTransform spacer = ThemeFactory.Rect(name, content);
        // The layout leaves heights alone, so the 4 holds, and it supplies the width. With no
        // items, the content is 4 + 4 + 4 = 12 high: two spacers and the spacing between them.
        spacer.sizeDelta = new Vector2(0f, 4f);
    }

    /// <summary>
    /// Places the display, the key grid and the cancel button at computed distances from the part's
    /// top, since no layout group arranges these three. Changing the height of one block means
    /// changing the offsets of those below it.
    /// </summary>
    private static PasswordHandler BuildKeypad(RectTransform part, Text? information)
    {
        PasswordHandler keypad = part.gameObject.AddComponent<PasswordHandler>();
        // The same label as the panel's information text, so what the handler writes there appears
        // above the keypad.
        keypad.informationText = information;

        RectTransform display = Block(part, "Display", 0f, KeyHeight);
        // A dark entry field, so the white show-password icon reads at full and at quarter alpha.
        ThemeFactory.Surface(display, TavloTheme.TextPrimary, TavloTheme.RadiusSmall, false);
        RectTransform displayText = ThemeFactory.Rect("Entry", display);
        displayText.offsetMin = new Vector2(32f, 0f);
        // Keeps the right-hand 120 clear, which is the width of the show-password button placed
        // there next.
        displayText.offsetMax = new Vector2(-KeyHeight, 0f);
        keypad.passwordDisplayText = ThemeFactory.Label(displayText, "", TavloTheme.FontKeypad, TavloTheme.TextOnAccent, bold: true, TextAnchor.MiddleLeft);
        RectTransform eye = ThemeFactory.Rect("ShowPassword", display);
        eye.anchorMin = new Vector2(1f, 0f);
        eye.offsetMin = new Vector2(-KeyHeight, 0f);
        // Filled with the display's own colour, so at rest only the eye icon stands out from the
        // entry field.
        keypad.showPasswordButton = ThemeFactory.FlatButton(eye, TavloTheme.TextPrimary);
        keypad.showPasswordButton.colors = ThemeFactory.States(TavloTheme.TextPrimary, TavloTheme.TextSecondary, TavloTheme.TextSecondary);
        keypad.visibilityImage = ThemeFactory.Icon(ThemeFactory.Box("Icon", eye, 64f, 64f), ThemeIconShape.Eye, PasswordHandler.HiddenIconColour);

        // Starts 24 below the display, at 144, and holds four rows with three gaps: 4 * 120 + 3 *
        // 16 = 528.
        RectTransform grid = Block(part, "Keys", KeyHeight + 24f, 4 * KeyHeight + 3 * 16f);
        GridLayoutGroup layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Three keys and two gaps fill the inset width: (920 - 128 - 32) / 3 is about 253.3.
        float keyWidth = (PanelWidth - 2 * SidePadding - 2 * 16f) / 3f;
        layout.cellSize = new Vector2(keyWidth, KeyHeight);
        layout.spacing = new Vector2(16f, 16f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        // The order of creation decides the place in the grid: 1 to 9 fill three rows, then
        // backspace, 0 and submit make up the fourth. Only the digits go into inputKeys; the other
        // two have fields of their own.
        foreach (string digit in new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9" })
            keypad.inputKeys.Add(Key(grid, digit));
        keypad.backspaceButton = IconKey(grid, "Backspace", ThemeIconShape.Backspace, TavloTheme.TextSecondary, TavloTheme.SurfaceMuted);
        keypad.inputKeys.Add(Key(grid, "0"));
        keypad.submitButton = IconKey(grid, "Submit", ThemeIconShape.Check, TavloTheme.TextOnAccent, TavloTheme.Accent);
        // Replaces the states set by IconKey, whose SurfacePressed and Disabled colours belong to
        // the muted keys, with accent ones.
        keypad.submitButton.colors = ThemeFactory.States(TavloTheme.Accent, TavloTheme.AccentHighlighted, TavloTheme.AccentPressed);

        // Adds up the display, a gap, the grid and another gap: 120 + 24 + 528 + 24 = 696.
        float cancelTop = KeyHeight + 24f + 4 * KeyHeight + 3 * 16f + 24f;
        RectTransform cancel = Block(part, "Cancel", cancelTop, TavloTheme.TouchTarget);
        keypad.cancelButton = ThemeFactory.Button(cancel, PopupController.DefaultCancelText, primary: false, out _);
        // Gives the part its real height in place of the 0 it was created with. Its pivot is at
        // the top, so it grows downwards and the blocks stay where they are.
        part.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, cancelTop + TavloTheme.TouchTarget);
        return keypad;
    }

    /// <summary>
    /// Here top is a distance down from the parent's upper edge, while offsets count upwards, hence
    /// the minus signs. The key grid, with top 144 and height 528, gets vertical offsets of -672
    /// and -144.
    /// </summary>
    private static RectTransform Block(RectTransform parent, string name, float top, float height)
    {
        RectTransform block = ThemeFactory.Rect(name, parent);
        block.anchorMin = new Vector2(0f, 1f);
        block.anchorMax = new Vector2(1f, 1f);
        block.pivot = new Vector2(0.5f, 1f);
        block.offsetMin = new Vector2(0f, -top - height);
        block.offsetMax = new Vector2(0f, -top);
        return block;
    }

    private static KeypadKey Key(RectTransform grid, string character)
    {
        RectTransform rect = ThemeFactory.Rect("Key " + character, grid);
        ThemeFactory.FlatButton(rect, TavloTheme.SurfaceMuted).colors = ThemeFactory.States(TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed, TavloTheme.Disabled);
        ThemeFactory.Label(ThemeFactory.Rect("Label", rect), character, TavloTheme.FontKeypad, TavloTheme.TextPrimary, bold: true);
        KeypadKey key = rect.gameObject.AddComponent<KeypadKey>();
        // The key carries the same string as its label, so what is shown and what is entered
        // agree.
        key.character = character;
        return key;
    }

    private static Button IconKey(RectTransform grid, string name, ThemeIconShape shape, Color ink, Color surface)
    {
        RectTransform rect = ThemeFactory.Rect(name, grid);
        Button button = ThemeFactory.FlatButton(rect, surface);
        button.colors = ThemeFactory.States(surface, TavloTheme.SurfacePressed, TavloTheme.Disabled);
        ThemeFactory.Icon(ThemeFactory.Box("Icon", rect, 64f, 64f), shape, ink);
        return button;
    }

    private static void BuildFullscreen(PopupController popup, RectTransform root)
    {
        RectTransform fullscreen = ThemeFactory.Rect("Fullscreen", root);
        // Takes touches across its whole area, so nothing beneath it can be pressed while it is
        // shown.
        ThemeFactory.Fill(fullscreen, TavloTheme.Surface).raycastTarget = true;
        RectTransform text = ThemeFactory.Rect("Text", fullscreen);
        text.offsetMin = new Vector2(96f, 96f);
        text.offsetMax = new Vector2(-96f, -96f);
        popup.fullscreenText = ThemeFactory.Label(text, "", TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true);
        popup.fullscreenRoot = fullscreen.gameObject;
        // Switched off here because it lies outside the panel, beyond the reach of the loop over
        // the panel's children.
        fullscreen.gameObject.SetActive(false);
    }

    private static void BuildTransitionRoot(PopupController popup, RectTransform root)
    {
        RectTransform transitionRoot = ThemeFactory.Rect("Transition", root);
        CanvasGroup group = transitionRoot.gameObject.AddComponent<CanvasGroup>();
        // This layer stays active but unseen: zero alpha hides it, and with raycasts unblocked,
        // touches pass through to the popup below. It is revealed through the group, not by
        // activating the object.
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        ThemeFactory.Fill(transitionRoot, TavloTheme.Surface);
        string[] names = { "Title", "Message", "Button" };
        // Paired with the names by index, so both arrays must keep the same length and order.
        int[] sizes = { TavloTheme.FontTitle, TavloTheme.FontBody, TavloTheme.FontButton };
        for (int i = 0; i < names.Length; i++)
        {
            // The lines start at 640, 780 and 920; each is 120 high, which leaves 20 between them.
            RectTransform line = Block(transitionRoot, names[i], 640f + i * 140f, 120f);
            // Only the first line takes the primary text colour, and only the middle one is not
            // bold. The list is filled in the order title, message, button, so a text is found by
            // its position.
            popup.fullscreenStyleTexts.Add(ThemeFactory.Label(line, "", sizes[i], i == 0 ? TavloTheme.TextPrimary : TavloTheme.TextSecondary, bold: i != 1));
        }
        popup.transitionRootGroup = group;
    }
}
