using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Pages;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Docks;

/// <summary>
/// The bar of controls under the headset pages: which of title, page buttons, object information, back and menu
/// show for the browser type on show, the page buttons of the current headset page, the shelf alone while an
/// object is open, the way back to the pages and the backdrop that dims the world behind them. It owns the dock
/// rotator that the drag handler aims at the user.
/// </summary>
public class SceneDockManager : SceneSingleton<SceneDockManager>
{
    public const string OutOfBoundsLog = "Browser index out of bounds";
    public const string NoBrowserLog = "No browser found";
    public const int ViewInfoIndex = 10;
    public const float BackdropAlpha = 0.4f;
    public const float BackdropSeconds = 2f;
    public const float ListBackSpacing = 200f;
    public const float ViewInfoBackSpacing = 800f;

    public Transform? dockRotator;
    public Transform? universalDock;
    public Transform? dockBar;
    public TavloText? screenTitle;
    public TavloButton? previousButton;
    public TavloButton? nextButton;
    public GameObject? objectInfo;
    public Material? invertedCubeMAT;

    /// <summary>The headset's scene dock: the bar of this dock's buttons, hidden while the object dock is up.</summary>
    public GameObject? sceneDockHandler;

    /// <summary>The headset's object dock, beside the scene dock on the rotator.</summary>
    public GameObject? objectDockHandler;

    public GameObject? backButton;
    public GameObject? menuButton;

    /// <summary>Run when the dock goes back to the pages; the scene builder hands in the viewer's close.</summary>
    public Action? OnDockBackButtonPressed;

    public bool ViewInfoOpened { get; set; }

    private readonly MessengerListeners listeners = new();
    private Action<int>? browserChanged;
    private bool started;

    protected override void OnEnable()
    {
        if (started)
            return;
        started = true;
        browserChanged = UpdateSceneDockUI;
        if (HMDFlowManager.Instance is { } flow)
            flow.OnBrowserChanged += browserChanged;
        SetupSceneDockPageControls();
        listeners.Add<ViewItem>("OpenedViewInfo", UpdateDockForViewInfo);
        listeners.Add<bool, string>("LoadingStatusChanged", OnLoadingStatusChanged);
        SetupBackButton?.Invoke();
    }

    protected override void OnDestroy()
    {
        listeners.RemoveAll();
        if (HMDFlowManager.Instance is { } flow && browserChanged != null)
            flow.OnBrowserChanged -= browserChanged;
    }

    /// <summary>Binds the back button of the scene dock; the scene hands it in.</summary>
    public Action? SetupBackButton;

    private void OnLoadingStatusChanged(bool loading, string id)
    {
        if (!loading && HMDFlowManager.Instance?.HMDViewItemPanel is { } panel)
            panel.SetActive(false);
    }

    public void UpdateSceneDockUI(int index)
    {
        SetActive(sceneDockHandler, true);
        SetActive(objectDockHandler, false);
        if (index > ViewInfoIndex || index < 0)
        {
            Debug.LogWarning(OutOfBoundsLog);
            return;
        }
        if (index == 0)
        {
            Debug.LogWarning(NoBrowserLog);
            return;
        }
        switch (index)
        {
            case 2:
            case 6:
                UpdateSceneDockUI(false, true, false, false, false);
                break;
            case 7:
            case 9:
                UpdateSceneDockUI(false, false, false, false, false);
                SetActive(universalDock?.gameObject, true);
                SetActive(sceneDockHandler, false);
                SetActive(objectDockHandler, true);
                break;
            case ViewInfoIndex:
                UpdateSceneDockUI(false, false, false, true, false);
                SetActive(HMDFlowManager.Instance?.HMDViewItemPanel, true);
                SetBackSpacing(ViewInfoBackSpacing);
                return;
            default:
                UpdateSceneDockUI(false, true, false, true, false);
                SetBackSpacing(ListBackSpacing);
                break;
        }
        SetupSceneDockPageControls();
    }

    public void UpdateSceneDockUI(bool showTitle, bool showPageControls, bool showObjectInfo, bool showBackButton, bool showMenuButton)
    {
        if (screenTitle != null)
            screenTitle.gameObject.SetActive(showTitle);
        SetActive(previousButton?.gameObject, showPageControls);
        SetActive(nextButton?.gameObject, showPageControls);
        SetActive(objectInfo, showObjectInfo);
        SetActive(backButton, showBackButton);
        SetActive(menuButton, showMenuButton);
    }

    public void UpdateDockForViewInfo(ViewItem item)
    {
        UpdateSceneDockUI(ViewInfoIndex);
        ViewInfoOpened = true;
    }

    /// <summary>Rebinds the page buttons to the pager of the headset page on show, so a click always pages that one.</summary>
    public void SetupSceneDockPageControls()
    {
        if (previousButton == null || nextButton == null)
            return;
        previousButton.clickEvent.RemoveAllListeners();
        nextButton.clickEvent.RemoveAllListeners();
        previousButton.clickEvent.AddListener(() => HMDScreenflowManager.Instance?.GetCurrentPageScrollManager()?.GoToPreviousPage());
        nextButton.clickEvent.AddListener(() => HMDScreenflowManager.Instance?.GetCurrentPageScrollManager()?.GoToNextPage());
    }

    /// <summary>The shelf alone, for an object opened from a headset list.</summary>
    public void EnableShelf()
    {
        gameObject.SetActive(true);
        StartFade(false);
        if (universalDock is RectTransform shelf)
            LayoutRebuilder.ForceRebuildLayoutImmediate(shelf);
        Physics.SyncTransforms();
    }

    public void BackToPriorView()
    {
        DockDragHandler.Instance?.ResetView();
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
        {
            HMDScreenflowManager.Instance?.GoToPage(1);
            StartFade(true);
        }
        OnDockBackButtonPressed?.Invoke();
    }

    public Transform? GetSceneDockTransform() => sceneDockHandler != null ? sceneDockHandler.transform : null;

    public Transform? GetSceneDockBarTransform() => dockBar != null && dockBar.childCount > 0 ? dockBar.GetChild(0) : null;

    private void StartFade(bool fadeIn)
    {
        if (isActiveAndEnabled)
            StartCoroutine(FadeCanvas(fadeIn));
    }

    public IEnumerator FadeCanvas(bool fadeIn)
    {
        if (invertedCubeMAT == null)
        {
            yield return null;
            yield break;
        }
        float target = fadeIn ? BackdropAlpha : 0f;
        for (float elapsed = 0f; elapsed < BackdropSeconds; elapsed += Time.deltaTime)
        {
            Color color = invertedCubeMAT.color;
            color.a += elapsed * (target - color.a);
            invertedCubeMAT.color = color;
            yield return null;
        }
        yield return null;
    }

    private void SetBackSpacing(float spacing)
    {
        if (backButton?.transform.parent?.GetComponent<HorizontalOrVerticalLayoutGroup>() is not { } layout)
            return;
        layout.spacing = spacing;
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)layout.transform);
    }

    private static void SetActive(GameObject? target, bool on)
    {
        if (target != null)
            target.SetActive(on);
    }
}
