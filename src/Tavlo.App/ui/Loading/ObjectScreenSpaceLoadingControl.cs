/*
 * Shows, fills and hides the loading card for whoever reports progress. StartLoading empties the
 * bar before showing it, OnLoadingProgress only moves the fill and doesn't show a hidden card, and
 * StopLoading hides it. Awake claims the shared instance and hides the card, and Start fits the
 * spacer and swipe area to the screen. Scene references may be missing and are checked before use.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Loading;

/// <summary>The on-screen loading bar that the viewer drives while a model downloads and imports in 3D mode.</summary>
public class ObjectScreenSpaceLoadingControl : SceneSingleton<ObjectScreenSpaceLoadingControl>
{
    /// <summary>The top spacer takes this part of the top cut-out, so the bar sits just below it.</summary>
    public const float NotchShare = 1f / 1.5f;

    /// <summary>
    /// Claimed in Awake and cleared only when the control that holds it is destroyed.
    /// </summary>
    public static ObjectScreenSpaceLoadingControl? instance;

    /// <summary>The fill whose parent object is shown and hidden with it.</summary>
    public TavloProceduralImage? loadingBar;
    public GameObject? loadingRoot;
    public RectTransform? notchArea;
    public GameObject? safeSwipeArea;
    public TavloText? text;

    public bool IsLoading
    {
        get
        {
            // The first test catches a field that was never set, the second an object the engine
            // no longer counts as alive.
            if (loadingRoot is null || !loadingRoot)
            {
                Debug.Log("loadingRoot is null?");
                return false;
            }
            return loadingRoot.activeSelf;
        }
    }

    protected override void Awake()
    {
        // A duplicate returns here, before it touches its display.
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
        {
            Debug.Log("There was already one of me... " + gameObject.name);
            return;
        }
        StopLoading();
    }

    protected override void Start()
    {
        Rect safe = Screen.safeArea;
        // The safe area is measured from the bottom, so the cut-out is what lies above yMax. A
        // height of 2400 with yMax at 2280 gives 120, of which the spacer takes two thirds, 80.
        float topCutOut = Math.Max(0f, Screen.height - safe.yMax);
        if (notchArea is not null && notchArea)
            notchArea.sizeDelta = new Vector2(notchArea.sizeDelta.x, topCutOut * NotchShare);
        // On Chromebooks and tablets the area keeps the state it already has.
        if (safeSwipeArea is not null && safeSwipeArea && !DeviceSupport.IsChromebook && !DeviceSupport.IsTablet)
            safeSwipeArea.SetActive(safe.yMin > 0f);
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the control in use.
        if (instance == this)
            instance = null;
    }

    public void StartLoading()
    {
        LoadingBarFill.Set(loadingBar, 0f);
        SetShown(true);
    }

    public void StopLoading() => SetShown(false);

    public void OnLoadingProgress(float realProgress) => LoadingBarFill.Set(loadingBar, realProgress);

    public void SetText(string newText)
    {
        if (text is not null && text)
            text.text = newText;
    }

    private void SetShown(bool shown)
    {
        if (loadingRoot is not null && loadingRoot)
            loadingRoot.SetActive(shown);
        // The bar's parent is switched as well, which covers a bar placed outside loadingRoot.
        // IsLoading looks at loadingRoot alone.
        if (loadingBar is not null && loadingBar && loadingBar.transform.parent is { } barParent)
            barParent.gameObject.SetActive(shown);
    }
}
