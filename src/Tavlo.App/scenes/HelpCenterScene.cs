/*
 * Two public builders assemble UI objects in code and hand back their controls: one makes the help
 * canvas, the other the reminder pill. Build creates portrait and landscape copies of the same
 * content through Content, which stacks a title, a paged 3D help and plain world and cube help
 * using Carousel, Help and Band. Each copy adds its parts to shared lists, which become the arrays
 * HelpCenterControl receives. To link the two, call BuildNotification first and pass its result to
 * Build, where the close button is wired to both.
 */
using Tavlo.App.Accounts;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Help;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the viewer's help centre: a rounded panel below the screen's bottom edge that slides up with the
/// help of the current mode, a close button, and the get-a-cube link among the cube help.
/// </summary>
public static class HelpCenterScene
{
    public const string CanvasName = "HelpCenterCanvas";

    /// <summary>Over the HUD and the loading card, under the loading overlay and the popups.</summary>
    public const int SortingOrder = 40;

    public const string ThreeDHelp = "Drag with one finger to turn the object. Pinch or scroll to zoom, and drag with two fingers to move it.";

    /// <summary>The 3D help, one gesture a page; the pages take turns under the title.</summary>
    public static readonly string[] ThreeDHelpPages =
    [
        "Drag with one finger to turn the object.",
        "Pinch or scroll to zoom in and out.",
        "Drag with two fingers to move the object.",
    ];

    /// <summary>
    /// Both the width and height of a dot; rounding the corners by half of it, 12, makes the square
    /// a circle.
    /// </summary>
    public const float DotSize = 24f;
    public const string WorldHelp = "Move the device slowly over a flat, well-lit surface with some pattern on it until the surface shows.";
    public const string CubeHelp = "Hold the Tavlo Cube in good light in front of the camera and keep its pictures uncovered.";

    public const string NotificationText = "Tap ? any time for help.";
    public const float NotificationWidth = 640f;
    public const float NotificationHeight = 96f;

    /// <summary>
    /// The help centre; when <paramref name="notification"/> is given, closing the help fades it in as a reminder
    /// of where the help is.
    /// </summary>
    public static HelpCenterControl Build(HelpNotificationControl? notification = null)
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(CanvasName, SortingOrder);
        var root = (RectTransform)canvas.transform;
        RectTransform bounds = ThemeFactory.Rect("Designed Bounds", root);

        RectTransform panel = ThemeFactory.Rect("Help Panel", bounds);
        // The anchors span the bottom edge and the pivot is the panel's top, so at anchored
        // position zero the panel hangs wholly below its bounds and a positive y slides it into
        // view.
        panel.anchorMin = Vector2.zero;
        panel.anchorMax = new Vector2(1f, 0f);
        panel.pivot = new Vector2(0.5f, 1f);
        ThemeFactory.Surface(panel, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);

        // Content runs once per orientation, so each of these lists ends up with two entries:
        // index 0 for portrait, index 1 for landscape.
        var titles = new List<Text>();
        var threeD = new List<GameObject>();
        var world = new List<GameObject>();
        var cube = new List<GameObject>();
        GameObject portrait = Content("Portrait", panel, titles, threeD, world, cube, out Button portraitCube);
        GameObject landscape = Content("Landscape", panel, titles, threeD, world, cube, out Button landscapeCube);
        // Both layouts start hidden, so neither shows until one is switched on through the two
        // group fields set below.
        portrait.SetActive(false);
        landscape.SetActive(false);

        TavloButton close = ShellTemplates.RoundButton("Close Button", panel, TavloTheme.TouchTarget + 2f * TavloTheme.SpacingMedium,
            right: true, ThemeIconShape.Cross, raised: false);

        // The canvas is inactive while the control is added and filled, so the control's start-up
        // callbacks run with its references already set. Assign new fields before the canvas is
        // switched on again.
        canvas.gameObject.SetActive(false);
        var help = canvas.gameObject.AddComponent<HelpCenterControl>();
        help.canvasScalar = root;
        help.designedBoundsPanel = bounds;
        help.popupPanel = panel;
        help.popupMessageGroup_portrait = portrait;
        help.popupMessageGroup_landscape = landscape;
        help.titleTexts = titles.ToArray();
        help.threeDComponents = threeD.ToArray();
        help.worldComponents = world.ToArray();
        help.cubeComponents = cube.ToArray();
        help.getACubeSite = DashboardSettings.LiveBase;
        canvas.gameObject.SetActive(true);
        close.onClick.AddListener(help.DismissHelpCenter);
        // Listeners run in the order they were added, so the help is dismissed before the reminder
        // starts to fade in. Without a notification the button only dismisses.
        if (notification != null)
            close.onClick.AddListener(notification.StartFadeIn);
        HelpCenterIPadAdjustments tablet = canvas.gameObject.AddComponent<HelpCenterIPadAdjustments>();
        tablet.overallCanvasRT = root;
        tablet.scanCubeToasterPanelCorners = panel.GetComponent<RoundedCorners>();
        // Each layout has its own copy of the cube button, so both need the handler or the link
        // would work in one orientation only.
        portraitCube.onClick.AddListener(help.GetATavloCube);
        landscapeCube.onClick.AddListener(help.GetATavloCube);
        return help;
    }

    /// <summary>
    /// Builds one orientation's copy and appends its parts to the caller's lists; the cube button
    /// comes back through the out parameter because its handler does not exist yet at this point.
    /// </summary>
    static GameObject Content(string name, RectTransform panel, List<Text> titles, List<GameObject> threeD, List<GameObject> world,
        List<GameObject> cube, out Button getACube)
    {
        RectTransform content = ThemeFactory.Rect(name, panel);
        content.offsetMin = new Vector2(TavloTheme.SpacingLarge, TavloTheme.SpacingLarge);
        // The right inset differs from the other three, keeping the text clear of the close button
        // on that side.
        content.offsetMax = new Vector2(-ShellTemplates.BackButtonRoom, -TavloTheme.SpacingLarge);

        RectTransform title = Band("Title", content, 0f, 200f);
        // The title is created blank; its text is set through titleTexts, as it depends on the
        // mode.
        titles.Add(ThemeFactory.Label(title, "", TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true, TextAnchor.UpperLeft));

        threeD.Add(Carousel("3D Help", content, ThreeDHelpPages));
        world.Add(Help("World Help", content, WorldHelp));
        GameObject cubeHelp = Help("Cube Help", content, CubeHelp);
        cube.Add(cubeHelp);
        // The button is a child of the cube help, so it shows and hides with it. It starts 220
        // down, 20 below the end of the 200-high text band.
        RectTransform button = Band("Get A Cube", (RectTransform)cubeHelp.transform, 220f, TavloTheme.TouchTarget);
        // Band leaves no extra width beyond the anchors, so this narrows the button to the left 70
        // percent of the row.
        button.anchorMax = new Vector2(0.7f, 1f);
        getACube = ThemeFactory.Button(button, "Need a Tavlo Cube?", primary: true, out _);
        return content.gameObject;
    }

    static GameObject Help(string name, RectTransform content, string text)
    {
        // Starts 240 below the content's top, leaving 40 under the 200-high title. The help parts
        // share this place, so only one should be active at a time.
        RectTransform part = Band(name, content, 240f, 400f);
        RectTransform label = Band("Text", part, 0f, 200f);
        ThemeFactory.Label(label, text, TavloTheme.FontBody, TavloTheme.TextSecondary, alignment: TextAnchor.UpperLeft);
        return part.gameObject;
    }

    /// <summary>
    /// The reminder over the viewer's dock, its bottom edge <paramref name="bottom"/> above the screen's: hidden at
    /// first, faded in by the help centre's close button, faded out by a tap on it.
    /// </summary>
    public static HelpNotificationControl BuildNotification(RectTransform parent, float bottom)
    {
        RectTransform panel = ThemeFactory.Box("Help Notification", parent, NotificationWidth, NotificationHeight);
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0f);
        // With the pivot on the bottom edge, the anchored y is exactly the gap between the
        // screen's bottom and the pill.
        panel.pivot = new Vector2(0.5f, 0f);
        panel.anchoredPosition = new Vector2(0f, bottom);
        Image surface = ThemeFactory.Surface(panel, TavloTheme.Surface, NotificationHeight / 2f, shadow: true);
        // The label ignores raycasts so that a tap on the words reaches the surface, which is the
        // button's target.
        ThemeFactory.Label(ThemeFactory.Rect("Text", panel), NotificationText, TavloTheme.FontBody, TavloTheme.TextPrimary).raycastTarget = false;
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var notification = panel.gameObject.AddComponent<HelpNotificationControl>();
        notification.panelCanvas = group;
        notification.panelRoot = panel;
        // Called after both references are assigned, so that hiding has the group and the panel to
        // work on.
        notification.ForceHide();
        var button = panel.gameObject.AddComponent<Button>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(notification.StartFadeOut);
        return notification;
    }

    /// <summary>Help whose pages advance by themselves, with one dot per page under them; a tapped dot shows its page.</summary>
    static GameObject Carousel(string name, RectTransform content, string[] texts)
    {
        RectTransform part = Band(name, content, 240f, 400f);
        RectTransform dots = Band("Page Dots", part, 220f, DotSize);
        var row = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = TavloTheme.SpacingSmall;
        row.childAlignment = TextAnchor.MiddleLeft;
        // The row neither resizes nor stretches its children, so the dots keep their DotSize and
        // sit together at the left.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        var carousel = part.gameObject.AddComponent<TavloPageCarouselControl>();
        // Both colours are set before the loop, which reads them to tint the dots.
        carousel.onToggleColor = TavloTheme.Accent;
        carousel.defaultToggleColor = TavloTheme.Disabled;
        // Page and dot are added in the same pass, so index i means the same page in pages and
        // toggleImages. The pages overlap in one band, and only the first starts active, matching
        // the one accented dot.
        for (int i = 0; i < texts.Length; i++)
        {
            RectTransform page = Band("Page " + (i + 1), part, 0f, 200f);
            ThemeFactory.Label(page, texts[i], TavloTheme.FontBody, TavloTheme.TextSecondary, alignment: TextAnchor.UpperLeft);
            page.gameObject.SetActive(i == 0);
            carousel.pages.Add(page.gameObject);

            RectTransform dot = ThemeFactory.Box("Dot " + (i + 1), dots, DotSize, DotSize);
            var image = dot.gameObject.AddComponent<TavloProceduralImage>();
            image.color = i == 0 ? carousel.onToggleColor : carousel.defaultToggleColor;
            ThemeFactory.Round(dot, DotSize / 2f, shadow: false);
            var button = dot.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            button.transition = Selectable.Transition.None;
            // A for loop's variable is shared by the lambdas created in it. Without this copy, a
            // tap on any of three dots would pass 3, the value i has when the loop ends, which is
            // past the last page.
            int index = i;
            button.onClick.AddListener(() => carousel.SelectPage(index));
            carousel.toggleImages.Add(image);
        }
        return part.gameObject;
    }

    /// <summary>A full-width band of the given height, its top that far below the parent's top.</summary>
    static RectTransform Band(string name, RectTransform parent, float top, float height)
    {
        // Only the lower anchor is moved up to the top edge; the upper one stays as Rect set it,
        // and callers may narrow it afterwards.
        RectTransform band = ThemeFactory.Rect(name, parent);
        band.anchorMin = new Vector2(0f, 1f);
        band.pivot = new Vector2(0.5f, 1f);
        band.sizeDelta = new Vector2(0f, height);
        // The y axis points up, so a distance down is negative: top 220 and height 24 cover 220 to
        // 244 below the parent's top.
        band.anchoredPosition = new Vector2(0f, -top);
        return band;
    }
}
