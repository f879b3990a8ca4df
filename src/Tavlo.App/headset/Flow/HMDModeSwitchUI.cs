using System.Collections;
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Modes;
using Tavlo.App.UI.TopBar;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Flow;

/// <summary>
/// The enter and exit controls of the headset view and the app's whole way out of it: the stereo view ends, the
/// AR engine stops, the viewer closes, the mode becomes None and the phone browser shows its page again.
/// </summary>
public class HMDModeSwitchUI : SceneSingleton<HMDModeSwitchUI>
{
    /// <summary>How long the way out waits for any one step before it logs the step and goes on.</summary>
    public const float StepTimeoutSeconds = 5f;
    public const string LeftLog = "Leaving the headset: the phone browser is back";

    public Color defaultColor = Color.white;
    public Color selectedColor = Color.white;
    public Transform? ButtonsParent;
    public Transform? ExitHMDButton;
    public Transform? ChangeModeText;

    /// <summary>The viewer's canvas, shown before the headset takes over.</summary>
    public GameObject? viewerCanvas;

    /// <summary>The screens' road that takes down what the viewer put up over the browser (HUD, dock, mode bar, popups).</summary>
    public Action? takeDownViewerScreens;

    private static BrowserManager? Browser => BrowserManager.Instance;

    /// <summary>The phone's page the headset was entered from, which its exit gives back.</summary>
    public BrowserManager.BrowserType enteredFrom = BrowserManager.BrowserType.None;

    public void TransitionToHMD()
    {
        enteredFrom = Browser?.curBrowser ?? BrowserManager.BrowserType.None;
        SetActive(viewerCanvas, true);
        Browser?.HideBrowser();
        TopBarController.Instance?.HideTopBar(false);
        StartCoroutine(WaitForHeadset());
    }

    private IEnumerator WaitForHeadset()
    {
        yield return new WaitUntil(() => DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET);
        if (SceneDockManager.Instance?.universalDock is { } shelf)
            shelf.gameObject.SetActive(true);
        BrowserManager.BrowserType type = Browser?.curBrowser ?? BrowserManager.BrowserType.None;
        if (LumacleHMDFlowManager.IsListPage(type))
        {
            if ((ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None) == ViewModeType.None)
                HMDScreenflowManager.Instance?.GoToPage(1);
        }
        else
        {
            HMDScreenflowManager.Instance?.GoToPage(0);
        }
        EnableHMDSwitchingUI(true);
    }

    public void TransitionFromHMD() => StartCoroutine(LeaveHeadset());

    private IEnumerator LeaveHeadset()
    {
        ModeManager? modes = ModeManager.Instance;
        ViewModeType mode = modes?.CurrentViewMode ?? ViewModeType.None;
        Debug.Log("Entering mode switch: " + mode);
        if (mode is not (ViewModeType.None or ViewModeType.Headset))
        {
            EnableHMDSwitchingUI(false);
            HMDFlowManager.Instance?.DisableHMDBrowsers();
            yield break;
        }
        if (TavloVRManager.instance is { } stereo)
        {
            stereo.ExitVRMode();
            yield return WaitAtMost(() => !stereo.isinVR, "the stereo view to end");
        }
        if (PerformanceControlVuforia.ins is { } engine)
            yield return WaitAtMost(engine.ExitVuforiaCoroutine(), "the AR engine to stop");
        // The headset's own pages move the browser's page; the phone gets back the one it showed.
        BrowserManager? browser = Browser;
        BrowserManager.BrowserType type = enteredFrom != BrowserManager.BrowserType.None ? enteredFrom : browser?.curBrowser ?? BrowserManager.BrowserType.None;
        enteredFrom = BrowserManager.BrowserType.None;
        // Left from the viewer, the page to go back to is the one the viewer was opened from.
        if (type == BrowserManager.BrowserType.ObjectView && browser is not null)
            type = browser.lastBrowser;
        // The viewer's close hands the browser the page behind it: entered from a list, that list.
        if (browser is not null && type != BrowserManager.BrowserType.None)
            browser.lastBrowser = type;
        ObjectViewManager.instance?.OnCloseButtonPressed();
        // The headset kept the viewer's canvas up for its own view; the phone's page comes back without it.
        ObjectViewManager.instance?.Hide();
        takeDownViewerScreens?.Invoke();
        if (TopBarController.Instance is { } bar)
        {
            bar.ShowTopBar();
            Browser?.UpdateTopBar();
        }
        yield return WaitAtMost(() => ObjectSelectionManager.instance == null || !ObjectSelectionManager.instance.enabled, "the selection manager to stop");
        modes?.SwitchViewMode(ViewModeType.None);
        yield return WaitAtMost(() => (ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None) == ViewModeType.None, "the mode to become None");
        // The viewer's close gives the browser back its page a moment later; the phone's page is opened after it.
        yield return WaitAtMost(() => ObjectViewManager.instance is not { IsClosing: true }, "the viewer to close");
        browser?.ShowBrowser();
        if (browser is not null && type == BrowserManager.BrowserType.CollectionView)
        {
            // The grid may have been laid out again while the headset's exit still named another page: once more
            // as the collection's page, with its header.
            browser.curBrowser = type;
            browser.UpdateTopBar();
            browser.objectLayout?.RefreshScroller();
        }
        else if (browser is not null)
        {
            browser.curBrowser = BrowserManager.BrowserType.None;
            LumacleHMDFlowManager.ReopenPhonePage(browser, type);
        }
        EnableHMDSwitchingUI(false);
        HMDFlowManager.Instance?.DisableHMDBrowsers();
        Debug.Log(LeftLog);
    }

    /// <summary>Waits for a condition for at most <see cref="StepTimeoutSeconds"/> of real time; past it, logs the step and goes on.</summary>
    private static IEnumerator WaitAtMost(Func<bool> condition, string what)
    {
        float deadline = Time.realtimeSinceStartup + StepTimeoutSeconds;
        while (!condition())
        {
            if (Time.realtimeSinceStartup >= deadline)
            {
                Debug.LogError("Leaving the headset: gave up waiting for " + what);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Runs a routine for at most <see cref="StepTimeoutSeconds"/> of real time.</summary>
    private static IEnumerator WaitAtMost(IEnumerator routine, string what)
    {
        float deadline = Time.realtimeSinceStartup + StepTimeoutSeconds;
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            if (Time.realtimeSinceStartup >= deadline)
            {
                Debug.LogError("Leaving the headset: gave up waiting for " + what);
                yield break;
            }
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator inner)
                stack.Push(inner);
            else
                yield return top.Current;
        }
    }

    public void EnableHMDSwitchingUI(bool enteringHMD)
    {
        SetActive(ButtonsParent?.gameObject, !enteringHMD);
        SetActive(ChangeModeText?.gameObject, !enteringHMD);
        SetActive(ExitHMDButton?.gameObject, enteringHMD);
    }

    public void UpdateText(GameObject button)
    {
        if (ButtonsParent == null)
            return;
        int pressed = button.transform.GetSiblingIndex();
        for (int i = 0; i < ButtonsParent.childCount; i++)
        {
            if (ButtonsParent.GetChild(i).GetComponentInChildren<Text>() is { } label)
                label.color = i == pressed ? selectedColor : defaultColor;
        }
    }

    private static void SetActive(GameObject? target, bool on)
    {
        if (target != null)
            target.SetActive(on);
    }
}
