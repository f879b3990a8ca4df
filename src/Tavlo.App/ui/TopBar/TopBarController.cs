using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Help;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.TopBar;

/// <summary>
/// The bar at the top of the browser pages: a title with an optional thumbnail and the buttons each page asks
/// for, each with the page's callback. Below the bar it slides out an information panel or a delete-objects
/// panel, one at a time, and the whole bar slides out of view and back (the other part of this class).
/// Every button keeps its requested state even when the scene gives the bar no button object.
/// </summary>
public partial class TopBarController : SceneSingleton<TopBarController>
{
    public const float PixelsPerUnit = 100f;

    RectTransform? m_RectTransform;
    public Text? titleTextReference;
    public Image? titleThumbailImageReference;
    public RectTransform? menuButtonReference;
    public RectTransform? backButtonReference;
    public RectTransform? createCollectionButtonReference;
    public RectTransform? recordButtonReference;
    public RectTransform? cancelButtonReference;
    public RectTransform? trashButtonReference;
    public RectTransform? needACubeButtonReference;
    public RectTransform? enterVRButtonReference;

    /// <summary>The row of the thumbnail and title; its right end keeps clear of the shown right-hand buttons.</summary>
    public RectTransform? titleRowReference;

    /// <summary>How far in from each edge the title row starts when no right-hand button stands further in.</summary>
    public float titleRowMinimumInset;

    /// <summary>The gap kept between the title row and the nearest shown button.</summary>
    public float titleRowGap;

    public Callback? onMenuButtonClickCallback;
    public Callback? onBackButtonClickCallback;
    public Callback? onCreateCollectionClickCallback;
    public Callback? onCancelButtonClickCallback;
    public Callback? onEnterDeleteModeCallback;
    public Callback? onTrashButtonClickCallback;

    public GameObject? tint;
    public Button? trashcanButton;
    public Image? trashcanImage;
    public Sprite? trashcanOnSprite;
    public Sprite? trashcanOffSprite;

    /// <summary>How often the bar's layout was rebuilt; the view redraws on a change.</summary>
    public int layoutRebuilds;

    string shownTitle = "";
    bool thumbnailShown;
    readonly bool[] buttons = new bool[(int)TopBarButton.Count];

    /// <summary>The bar's rectangle; a bar without one (a stand-in in tests) keeps its state but moves nothing.</summary>
    public RectTransform? rectTransform => m_RectTransform ??= transform as RectTransform;

    public string title => shownTitle;

    public bool thumbnailOn => thumbnailShown;

    public bool menuButton => IsShown(TopBarButton.Menu);

    public bool backButton => IsShown(TopBarButton.Back);

    public bool recordButton => IsShown(TopBarButton.Record);

    public bool cancelButton => IsShown(TopBarButton.Cancel);

    public bool trashButton => IsShown(TopBarButton.Trash);

    public bool cubeButton => IsShown(TopBarButton.NeedACube);

    public bool collectionCreationButton => IsShown(TopBarButton.CreateCollection);

    public bool enterVRButton => IsShown(TopBarButton.EnterVR);

    public Callback? onCreateCollectionCallback => onCreateCollectionClickCallback;

    /// <summary>The last texture shown beside the title.</summary>
    public Texture2D? thumbnail { get; private set; }

    public bool IsShown(TopBarButton button) => buttons[(int)button];

    // ---- the button row ----

    public void RequestFeatures(bool needMenuButton, bool needBackButton, bool needRecordButton, bool needCancelbutton, bool needCubeButton,
        Callback? menuCallback, Callback? backCallback, Callback? cancelCallback)
    {
        ApplyFeatures(needMenuButton, needBackButton, needCancelbutton, null, needCubeButton);
        onMenuButtonClickCallback = menuCallback;
        onBackButtonClickCallback = backCallback;
        onCancelButtonClickCallback = cancelCallback;
    }

    public void RequestFeatures(bool needMenuButton, bool needBackButton, bool needRecordButton, bool needCancelbutton, bool needCubeButton,
        Callback? backCallback, Callback? cancelCallback)
    {
        ApplyFeatures(needMenuButton, needBackButton, needCancelbutton, null, needCubeButton);
        onBackButtonClickCallback = backCallback;
        onCancelButtonClickCallback = cancelCallback;
    }

    public void RequestFeatures(bool needMenuButton, bool needBackButton, bool needRecordButton, bool needCancelbutton, bool needTrashButton, bool needCubeButton,
        Callback? menuCallback, Callback? backCallback, Callback? cancelCallback, Callback? enterDeleteModeCallback, Callback? trashCallback)
    {
        ApplyFeatures(needMenuButton, needBackButton, needCancelbutton, needTrashButton, needCubeButton);
        onMenuButtonClickCallback = menuCallback;
        onBackButtonClickCallback = backCallback;
        onCancelButtonClickCallback = cancelCallback;
        onEnterDeleteModeCallback = enterDeleteModeCallback;
        onTrashButtonClickCallback = trashCallback;
    }

    public void RequestFeatures(bool needMenuButton, bool needBackButton, bool needRecordButton, bool needCancelbutton, bool needTrashButton, bool needCubeButton)
    {
        ApplyFeatures(needMenuButton, needBackButton, needCancelbutton, needTrashButton, needCubeButton);
        TavloDebugLogger.LogInfo("Set hmd button = " + !needCubeButton);
    }

    /// <summary>The steps every overload shares; a trash flag of null hides the trash button but leaves cancel as it is.</summary>
    void ApplyFeatures(bool menu, bool back, bool cancel, bool? trash, bool cube)
    {
        Show(TopBarButton.Menu, menu);
        Show(TopBarButton.Back, back && !menu);
        Show(TopBarButton.Record, false);
        Show(TopBarButton.Cancel, cancel);
        if (trash is { } wanted)
            Show(TopBarButton.Trash, wanted && !IsShown(TopBarButton.Cancel));
        else
            SetTrashButtonFeature(false);
        Show(TopBarButton.NeedACube, false);
        SetEnterVRModeButton(!cube && DimensionHandler.HMDAllowed);
    }

    public void SetMenuButtoneature(bool on) => Pair(TopBarButton.Menu, TopBarButton.Back, on);

    public void SetBackButtonFeature(bool on) => Pair(TopBarButton.Back, TopBarButton.Menu, on);

    public void SetCancelButtonFeature(bool on) => Pair(TopBarButton.Cancel, TopBarButton.Trash, on);

    public void SetTrashButtonFeature(bool on) => Pair(TopBarButton.Trash, TopBarButton.Cancel, on);

    /// <summary>Sets one of two buttons that share a place: when the other one is showing, it takes the opposite state.</summary>
    void Pair(TopBarButton button, TopBarButton partner, bool on)
    {
        Show(button, on);
        if (IsShown(partner))
            Show(partner, !on);
    }

    public void SetCollectionCreationButtonFeature(bool on) => Show(TopBarButton.CreateCollection, on);

    public void SetCollectionCreationButton(bool on, Callback? callback)
    {
        Show(TopBarButton.CreateCollection, on);
        onCreateCollectionClickCallback = callback;
    }

    public void SetRecordFeature(bool on) => Show(TopBarButton.Record, false);

    public void SetNeedACubeButton(bool on) => Show(TopBarButton.NeedACube, false);

    public void SetEnterVRModeButton(bool on)
    {
        if (enterVRButtonReference is null)
            return;
        TavloDebugLogger.LogInfo("SetEnterVRModeButton: " + on);
        Show(TopBarButton.EnterVR, on);
    }

    void Show(TopBarButton button, bool on)
    {
        buttons[(int)button] = on;
        RectTransform? reference = ButtonReference(button);
        if (reference != null && reference.gameObject.activeSelf != on)
            reference.gameObject.SetActive(on);
        FitTitleRow();
    }

    /// <summary>Ends the title row before the furthest-in shown button anchored at the right, so a long title never runs under it.</summary>
    public void FitTitleRow()
    {
        if (titleRowReference is null)
            return;
        float inset = titleRowMinimumInset;
        foreach (RectTransform? button in new[] { trashButtonReference, createCollectionButtonReference, needACubeButtonReference, enterVRButtonReference, cancelButtonReference })
        {
            if (button is null || !button.gameObject.activeSelf || button.anchorMin.x < 1f)
                continue;
            float leftEdgeFromRight = -button.anchoredPosition.x + button.rect.width * button.pivot.x;
            inset = Mathf.Max(inset, leftEdgeFromRight + titleRowGap);
        }
        titleRowReference.offsetMin = new Vector2(titleRowMinimumInset, titleRowReference.offsetMin.y);
        titleRowReference.offsetMax = new Vector2(-inset, titleRowReference.offsetMax.y);
    }

    RectTransform? ButtonReference(TopBarButton button) => button switch
    {
        TopBarButton.Menu => menuButtonReference,
        TopBarButton.Back => backButtonReference,
        TopBarButton.Record => recordButtonReference,
        TopBarButton.Cancel => cancelButtonReference,
        TopBarButton.Trash => trashButtonReference,
        TopBarButton.NeedACube => needACubeButtonReference,
        TopBarButton.CreateCollection => createCollectionButtonReference,
        TopBarButton.EnterVR => enterVRButtonReference,
        _ => null,
    };

    public void RegisterOnMenuButtonClickCallback(Callback callback) => onMenuButtonClickCallback += callback;

    public void RegisterOnBackButtonClickCallback(Callback callback) => onBackButtonClickCallback = callback;

    public void RegisterOnCancelButtonClickCallback(Callback callback) => onCancelButtonClickCallback = callback;

    public void RegisterOnEnterDeleteModeCallback(Callback callback) => onEnterDeleteModeCallback = callback;

    public void RegisterOnTrashButtonClickCallback(Callback callback) => onTrashButtonClickCallback = callback;

    public void SetToDefault()
    {
        SetTitle("Home");
        RequestFeatures(true, false, false, false, true, null, null, null);
    }

    // ---- title, thumbnail, tint ----

    public void SetTitle(string text)
    {
        shownTitle = text;
        if (titleTextReference is not null)
            titleTextReference.text = text;
        RebuildLayout();
    }

    /// <summary>Shows the texture beside the title; without one only the layout is rebuilt.</summary>
    public void SetThumbnail(object? picture)
    {
        Texture2D? texture = picture as Texture2D;
        if (texture is not null)
            thumbnail = texture;
        if (texture is not null && titleThumbailImageReference is not null)
        {
            titleThumbailImageReference.sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
            if (titleThumbailImageReference.GetComponent<AspectRatioFitter>() is { } fitter)
                fitter.aspectRatio = (float)texture.width / texture.height;
        }
        if (titleThumbailImageReference is not null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(titleThumbailImageReference.rectTransform);
    }

    public void ToggleThumbnail(bool on)
    {
        thumbnailShown = on;
        if (titleThumbailImageReference is not null && titleThumbailImageReference.transform.parent is { } holder)
            holder.gameObject.SetActive(on);
        TavloDebugLogger.LogError("Thumbnail Toggled : " + on);
        RebuildLayout();
    }

    public void SetTintActive(bool on) => tint?.SetActive(on);

    public void SetTrashcanButtonVisual(bool active)
    {
        if (trashcanButton is not null)
            trashcanButton.interactable = active;
        if (trashcanImage is not null)
            trashcanImage.sprite = active ? trashcanOnSprite : trashcanOffSprite;
    }

    public void RebuildLayout()
    {
        layoutRebuilds++;
        if (rectTransform is { } rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    // ---- clicks ----

    public void OnMenuButtonClick() => onMenuButtonClickCallback?.Invoke();

    public void OnBackButtonClick()
    {
        TavloDebugLogger.LogInfo("OnBackButtonClicked");
        onBackButtonClickCallback?.Invoke();
    }

    public void OnCreateCollectionButtonClick()
    {
        TavloDebugLogger.LogInfo("OnCreateCollectionButtonClicked");
        onCreateCollectionClickCallback?.Invoke();
    }

    public void OnCancelButtonClick() => onCancelButtonClickCallback?.Invoke();

    public void OnEnterDeleteModeClick() => onEnterDeleteModeCallback?.Invoke();

    public void OnTrashButtonClick() => onTrashButtonClickCallback?.Invoke();

    public void OnNeedACubeButtonPressed() => HelpCenterControl.instance?.GetATavloCube();

    protected override void Start()
    {
        TopBarOriginalSize = rectTransform?.sizeDelta ?? Vector2.zero;
        SetDeleteObjectsPanelHeight(0f);
        FollowSize();
    }

    protected override void Update()
    {
        isPortrait = Screen.width < Screen.height;
        StepSlides(Time.deltaTime);
    }

    protected override void LateUpdate() => FollowSize();

    /// <summary>The browser's placeholder follows the bar's height as it shows, scaled on a tablet, whenever it changes.</summary>
    void FollowSize()
    {
        if (rectTransform is not { } rect)
            return;
        Vector2 size = new(rect.sizeDelta.x, rect.sizeDelta.y * rect.localScale.y);
        if (size == followedSize && followedOnce)
            return;
        if (BrowserManager.Instance is not { topBarPlaceholder: { } placeholder })
            return;
        placeholder.sizeDelta = size;
        followedSize = size;
        followedOnce = true;
    }
}
