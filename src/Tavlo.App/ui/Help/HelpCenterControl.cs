/*
 * Shows and hides a help panel whose title and parts depend on the view mode. SetHelpCenterForMode
 * fills in the content, while ShowHelpCenter and DismissHelpCenter turn the panel on and off. On
 * tablets they only switch the portrait group; elsewhere both run the Slide coroutine, stopping
 * the one in progress first. Slide shares its routine, direction and elapsed time through fields,
 * which is how a new slide can take over from one that was stopped half-way.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.Services;
using Tavlo.App.UI.Notch;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Help;

/// <summary>
/// The viewer's help panel: it slides up from the bottom of the screen with what to try in the current view
/// mode, and offers the get-a-cube page.
/// </summary>
public class HelpCenterControl : Behaviour
{
    public enum Direction
    {
        SlideIn = 0,
        SlideOut = 1,
        None = 2,
    }

    public const float SlideSeconds = 0.2f;
    public const float LandscapeInset = 544f;
    public const float NotchDivisor = 1.5f;
    public const float NotchGap = 20f;
    public const float TopGap = 150f;
    public const string GetACubePath = "/needacube";

    public static HelpCenterControl? instance;

    public Text[] titleTexts = Array.Empty<Text>();
    public GameObject[] cubeComponents = Array.Empty<GameObject>();
    public GameObject[] worldComponents = Array.Empty<GameObject>();
    public GameObject[] threeDComponents = Array.Empty<GameObject>();
    public GameObject? popupMessageGroup_portrait;
    public GameObject? popupMessageGroup_landscape;
    public RectTransform? canvasScalar;
    public RectTransform? toasterSizeRef;
    public RectTransform? designedBoundsPanel;
    public RectTransform? popupPanel;
    public TextPosTextAgent? threeDotIcon;
    public Coroutine? currentSlideRoutine;
    public Direction currentDirection = Direction.None;
    /// <summary>
    /// Keeps its value when a slide is stopped, as currentDirection does; Slide reads the two to
    /// recognise a turn back, and a slide that reaches its end resets both.
    /// </summary>
    public float currentSlideElapsedTime;

    /// <summary>The site the get-a-cube page lives on; the page is <see cref="GetACubePath"/> under it.</summary>
    public string getACubeSite = "";

    /// <summary>Opens an address in the system browser; tests watch it.</summary>
    public Action<string> openAddress = Application.OpenURL;

    /// <summary>
    /// Translation key and English fallback for each mode that has help; a mode missing here is
    /// ignored by SetHelpCenterForMode.
    /// </summary>
    private static readonly Dictionary<ViewModeType, (string Key, string Default)> Titles = new()
    {
        [ViewModeType.ThreeD] = ("HC_3D_title", "Hmm... looks like we're having trouble interacting with an object."),
        [ViewModeType.World] = ("HC_Surface_title", "Hmm... looks like we're having trouble scanning a surface."),
        [ViewModeType.Cube] = ("FolvexHelp_Title", "Hmm...looks like we\u2019re having trouble detecting the Tavlo Cube."),
    };

    protected override void Awake()
    {
        // A duplicate that fails the claim leaves at once and touches no canvas.
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
        SetCanvas(false);
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the field, so destroying a duplicate leaves the live instance
        // registered.
        if (instance == this)
            instance = null;
    }

    public void SetHelpCenterForMode(ViewModeType mode)
    {
        // A mode without an entry leaves the previous title and parts as they are.
        if (!Titles.TryGetValue(mode, out var title))
            return;
        // The default text stays when there is no translation manager, no loaded translations or
        // no entry for the key.
        string text = title.Default;
        if (TranslationManager.Instance?.appTranslations is { } translations && translations.TryGetValue(title.Key, out string? translated))
            text = translated;
        foreach (Text label in titleTexts)
            if (label != null)
                label.text = text;
        SetAll(cubeComponents, mode == ViewModeType.Cube);
        SetAll(worldComponents, mode == ViewModeType.World);
        SetAll(threeDComponents, mode == ViewModeType.ThreeD);
    }

    public void ShowHelpCenter()
    {
        SetCanvas(true);
        Debug.Log("Showing HelpCenter?");
        if (DeviceSupport.IsTablet)
        {
            popupMessageGroup_portrait?.SetActive(true);
            return;
        }
        bool landscape = DeviceRotationEvents.IsLandscape;
        if (designedBoundsPanel != null)
        {
            // Pulls both sides in by the same amount in landscape; portrait writes 0, which undoes
            // the inset of an earlier landscape showing. The vertical offsets are kept.
            float inset = landscape ? LandscapeInset : 0f;
            designedBoundsPanel.offsetMin = new Vector2(inset, designedBoundsPanel.offsetMin.y);
            designedBoundsPanel.offsetMax = new Vector2(-inset, designedBoundsPanel.offsetMax.y);
        }
        // A running slide is stopped where it is, and the new one goes on from there. With none
        // running the panel is put back at zero, so that the slide-in covers the whole way.
        if (currentSlideRoutine != null)
            StopCoroutine(currentSlideRoutine);
        else if (popupPanel != null)
            popupPanel.anchoredPosition = Vector2.zero;
        popupMessageGroup_portrait?.SetActive(!landscape);
        popupMessageGroup_landscape?.SetActive(landscape);
        threeDotIcon?.PlaceComponent();
        currentSlideRoutine = StartCoroutine(Slide(Direction.SlideIn, null));
    }

    public void DismissHelpCenter()
    {
        if (DeviceSupport.IsTablet)
        {
            popupMessageGroup_portrait?.SetActive(false);
            return;
        }
        if (currentSlideRoutine != null)
            StopCoroutine(currentSlideRoutine);
        // The groups and the canvas go off only when the slide-out has finished. If ShowHelpCenter
        // stops it earlier, this callback never runs and the panel stays visible.
        currentSlideRoutine = StartCoroutine(Slide(Direction.SlideOut, () =>
        {
            popupMessageGroup_portrait?.SetActive(false);
            popupMessageGroup_landscape?.SetActive(false);
            SetCanvas(false);
        }));
    }

    public void GetATavloCube()
    {
        // Trimming the slash gives a single one before the path, whether or not the site ends in
        // one.
        openAddress(getACubeSite.TrimEnd('/') + GetACubePath);
        Analytics.GeneralAction.NeedCubeBtnClick(Application.platform.ToString());
    }

    /// <summary>The panel's height and slide-in height: the canvas less the notch and a small gap, or a larger gap without a notch.</summary>
    public static float PanelHeight(float canvasHeight, float topNotchPixels)
    {
        // With a canvas height of 1920, a notch of 90 pixels counts as 60 and gives 1920 - 60 - 20
        // = 1840; no notch gives 1920 - 150 = 1770.
        float notch = topNotchPixels / NotchDivisor;
        return notch > 0f ? canvasHeight - notch - NotchGap : canvasHeight - TopGap;
    }

    private IEnumerator Slide(Direction direction, Action? done)
    {
        Debug.Log(direction == Direction.SlideIn ? "Starting slide in" : "Starting slide out");
        RectTransform? panel = popupPanel;
        if (panel == null)
            yield break;
        Vector2 start = panel.anchoredPosition;
        // Worked out anew for each slide, so a changed canvas or notch size is picked up.
        float height = PanelHeight(canvasScalar != null ? canvasScalar.rect.height : 0f, NotchManager.TopNotchSize);
        panel.sizeDelta = new Vector2(panel.sizeDelta.x, height);
        Vector2 target = direction == Direction.SlideIn ? new Vector2(0f, height) : Vector2.zero;

        // A slide turned back part-way takes only the time already spent to return, and moves on from
        // where the panel is instead of jumping: the virtual start is chosen so that the panel is there now.
        if (direction != currentDirection && currentDirection != Direction.None && currentSlideElapsedTime > 0f)
        {
            // Example with a height of 1000: a slide-in stopped at 0.05 s with the panel at 250
            // turns back with 0.15 s on the clock, a fraction of 0.75. The start becomes 250 /
            // 0.25 = 1000, and the way from 1000 to 0 is at 250 after three quarters. A clock
            // already past 0.2 s gives 0, and so a full-length slide from the present position.
            currentSlideElapsedTime = Math.Max(0f, SlideSeconds - currentSlideElapsedTime);
            float fraction = currentSlideElapsedTime / SlideSeconds;
            // A fraction of 1 would divide by zero.
            if (fraction < 1f)
                start = (start - target * fraction) / (1f - fraction);
        }
        else
            currentSlideElapsedTime = 0f;
        // Set only now, because the test above needs the direction of the interrupted slide.
        currentDirection = direction;

        while (currentSlideElapsedTime < SlideSeconds)
        {
            float t = Math.Clamp(currentSlideElapsedTime / SlideSeconds, 0f, 1f);
            panel.anchoredPosition = Vector2.Lerp(start, target, t);
            currentSlideElapsedTime += Time.deltaTime;
            yield return new WaitForEndOfFrame();
        }
        Debug.Log("Slide done");
        // The last step of the loop is drawn with t below 1, so the end position has to be set
        // here.
        panel.anchoredPosition = target;
        threeDotIcon?.PlaceComponent();
        // The state is cleared before the callback, so that code run by it finds no slide in
        // progress.
        currentSlideRoutine = null;
        currentDirection = Direction.None;
        currentSlideElapsedTime = 0f;
        done?.Invoke();
    }

    private void SetCanvas(bool on)
    {
        if (canvasScalar?.GetComponent<Canvas>() is { } canvas)
            canvas.enabled = on;
    }

    private static void SetAll(GameObject[] parts, bool on)
    {
        foreach (GameObject part in parts)
            part?.SetActive(on);
    }
}
