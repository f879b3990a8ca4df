using Tavlo.App.Capture;
using Tavlo.App.Core;
using Tavlo.App.Core.Device;
using Tavlo.App.Modes;
using Tavlo.App.UI.Popups;
using Tavlo.App.Views;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;
using Tavlo.Platform.Capture;
using Tavlo.Platform.Video;

namespace Tavlo.App.Scenes;

/// <summary>
/// The screen recorder of the main scene: the recording control with the desktop's facilities, a round record
/// button with its flashing dot and time at the bottom left of the viewer, and the saved notice that slides in from the top.
/// </summary>
public static class RecordingScene
{
    /// <summary>The saved notice: under the app's popups (90), over the screens.</summary>
    public const int SortingOrder = 80;

    /// <summary>
    /// The record button: over the viewer (5) and the browser (10), under the HUD (15) so that the open dock panels
    /// and the pages dimmed over the viewer cover it.
    /// </summary>
    public const int ButtonSortingOrder = 12;

    /// <summary>Set to "denied" to make the microphone and photo-library checks refuse, so the refusal can be tried.</summary>
    public const string PermissionsVariable = "TAVLO_CAPTURE_PERMISSIONS";

    public const float NoticeHeight = 150f;

    /// <summary>The record button's centre over the bottom of the screen: just above the viewer's docks.</summary>
    public const float ButtonCentreY = DockScene.DockBottom + DockScene.DockHeight + TavloTheme.SpacingMedium + TavloTheme.TouchTarget / 2f;

    public static TavloRecordingControl Build(Camera[] camerasToRecord, ObjectViewManager viewer, ModeManager modes)
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("Recording", SortingOrder);
        var root = (RectTransform)canvas.transform;
        var control = canvas.gameObject.AddComponent<TavloRecordingControl>();
        control.camerasToRecord = camerasToRecord;
        control.services = DesktopServices();
        Canvas buttonCanvas = PopupTemplateBuilder.BuildCanvas("RecordButtonCanvas", ButtonSortingOrder);
        var visibility = buttonCanvas.gameObject.AddComponent<RecordButtonVisibility>();
        visibility.control = control;
        visibility.button = BuildButton((RectTransform)buttonCanvas.transform, control);
        visibility.viewerShown = () => ViewerOnScreen(viewer, modes);
        BuildNotice(root, control);
        return control;
    }

    /// <summary>
    /// Whether the 3D view of an object is the current screen. Leaving it keeps the object loaded and only pauses
    /// the viewer (or exits it), so the object alone does not tell; the button goes as soon as a close starts.
    /// The headset's stereo view fills the whole screen: a button over it would sit in front of one eye.
    /// </summary>
    public static bool ViewerOnScreen(ObjectViewManager viewer, ModeManager modes) =>
        viewer && viewer.CurrentObject != null && !viewer.IsClosing
        && modes && modes.IsViewerActive && !modes.IsViewerPaused && modes.CurrentViewMode != ViewModeType.None
        && DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET;

    public static RecordingServices DesktopServices()
    {
        var permissions = new CapturePermissions();
        if (string.Equals(Environment.GetEnvironmentVariable(PermissionsVariable), "denied", StringComparison.OrdinalIgnoreCase))
        {
            permissions.microphone = CapturePermission.Denied;
            permissions.photoLibrary = CapturePermission.Denied;
        }
        return new RecordingServices
        {
            permissions = permissions,
            photoLibrary = PhotoLibrary.Desktop(),
            audioInputDevices = () => AudioInputDevices.List(FfmpegPrograms.Default),
            makeRecorder = (file, settings, done) => new Mp4Recorder(file, settings, done, FfmpegPrograms.Default),
            frameGrab = new ScreenFrameGrab(),
            workingFolder = Path.Combine(CorePaths.PersistentDataPath, "Recordings"),
            settingsFolder = CorePaths.PersistentDataPath,
            openWithSystem = SystemOpener.Open,
        };
    }

    private static GameObject BuildButton(RectTransform parent, TavloRecordingControl control)
    {
        RectTransform box = ThemeFactory.Box("RecordButton", parent, TavloTheme.TouchTarget, TavloTheme.TouchTarget);
        box.anchorMin = box.anchorMax = new Vector2(0f, 0f);
        box.anchoredPosition = new Vector2(TavloTheme.SpacingLarge + TavloTheme.TouchTarget / 2f, ButtonCentreY);
        ThemeFactory.Surface(box, TavloTheme.Surface, TavloTheme.TouchTarget / 2f, true);
        Button button = box.gameObject.AddComponent<Button>();
        var recordButton = box.gameObject.AddComponent<TavloRecordingButton>();
        recordButton.control = control;
        button.onClick.AddListener(recordButton.OnButtonPressed);

        RectTransform dot = ThemeFactory.Box("Indicator", box, 52f, 52f);
        ThemeFactory.Surface(dot, TavloTheme.Danger, 26f, false).raycastTarget = false;
        recordButton.recordingIndicator = dot.gameObject;

        recordButton.timeShadowDisplay = TimeText("TimeShadow", box, new Vector2(2f, -2f), TavloTheme.Shadow);
        recordButton.timeDisplay = TimeText("Time", box, Vector2.zero, TavloTheme.TextPrimary);
        return box.gameObject;
    }

    private static Text TimeText(string name, RectTransform button, Vector2 offset, Color colour)
    {
        RectTransform box = ThemeFactory.Box(name, button, 200f, 60f);
        box.anchoredPosition = new Vector2(TavloTheme.TouchTarget / 2f + 110f, 0f) + offset;
        Text text = ThemeFactory.Label(box, "00:00", TavloTheme.FontBody, colour, bold: true, alignment: TextAnchor.MiddleLeft);
        text.raycastTarget = false;
        return text;
    }

    private static void BuildNotice(RectTransform parent, TavloRecordingControl control)
    {
        RectTransform panel = ThemeFactory.Rect("SavedNotice", parent);
        panel.anchorMin = new Vector2(0f, 1f);
        panel.anchorMax = new Vector2(1f, 1f);
        panel.offsetMin = new Vector2(TavloTheme.SpacingMedium, 0f);
        panel.offsetMax = new Vector2(-TavloTheme.SpacingMedium, 0f);
        panel.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, -NoticeHeight, NoticeHeight);
        ThemeFactory.Surface(panel, TavloTheme.Surface, TavloTheme.RadiusPanel, true);
        Button tap = panel.gameObject.AddComponent<Button>();
        tap.onClick.AddListener(control.OnToasterPopupClicked);

        RectTransform textBox = ThemeFactory.Rect("Text", panel);
        textBox.anchorMin = Vector2.zero;
        textBox.anchorMax = Vector2.one;
        textBox.offsetMin = new Vector2(TavloTheme.SpacingMedium, TavloTheme.SpacingSmall);
        textBox.offsetMax = new Vector2(-TavloTheme.SpacingMedium, -TavloTheme.SpacingSmall);
        Text text = ThemeFactory.Label(textBox, TavloRecordingControl.SavedText, TavloTheme.FontCaption, TavloTheme.TextPrimary);
        text.raycastTarget = false;
        control.fakeIosNativePopupRoot = panel;
        control.popupText = text;
    }
}
