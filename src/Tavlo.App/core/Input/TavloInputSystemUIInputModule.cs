using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// The app's UI input module: while the camera feed is mirrored on the phone screen it feeds the UI a
/// horizontally mirrored pointer, and it answers whether the pointer is over screen UI.
/// </summary>
public class TavloInputSystemUIInputModule : StandaloneInputModule
{
    public BaseInput? m_DefaultPointAction;
    public BaseInput? m_HorizontalFlipPointAction;
    /// <summary>Starts clear: the feed is shown unmirrored until the camera mirror says otherwise ("PostFlipFeed").</summary>
    public bool flipInputHorizontal = false;
    public bool isInPhoneMode = true;

    private PointerEventData? _currentEventData;
    private readonly List<RaycastResult> _currentRaycastResults = new(16);
    private readonly Callback<DimensionHandler.Dimension> dimensionChanged;
    private readonly InputSystemActions uiActions = new();

    public TavloInputSystemUIInputModule() => dimensionChanged = DimensionChanged;

    /// <summary>
    /// The point action the module uses now: the UI map's "HorizontalFlipPoint" while the module mirrors
    /// input, else its "Point".
    /// </summary>
    public InputAction CurrentPointAction => MirrorsInput ? uiActions.UI.HorizontalFlipPoint : uiActions.UI.Point;

    /// <summary>The primary pointer's position as the UI sees it now: mirrored while the module mirrors input.</summary>
    public Vector2 CurrentPointPosition => CurrentPointAction.ReadValue();

    public bool MirrorsInput => flipInputHorizontal && isInPhoneMode;

    protected override void Awake()
    {
        base.Awake();
        m_DefaultPointAction ??= gameObject.AddComponent<BaseInput>();
        m_HorizontalFlipPointAction ??= gameObject.AddComponent<ScreenFlipBaseInput>();
        TavloMessenger.AddListener("PostFlipFeed", FlipInput);
        TavloMessenger.AddListener("OnDimensionChanged", dimensionChanged);
        TavloMessenger.AddListener("ViewerPaused", ViewerClosed);
        TavloMessenger.AddListener("ViewerClosed", ViewerClosed);
    }

    /// <summary>A destroyed module must not keep answering the messenger, so it leaves with its object.</summary>
    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener("PostFlipFeed", FlipInput);
        TavloMessenger.RemoveListener("OnDimensionChanged", dimensionChanged);
        TavloMessenger.RemoveListener("ViewerPaused", ViewerClosed);
        TavloMessenger.RemoveListener("ViewerClosed", ViewerClosed);
        base.OnDestroy();
    }

    public bool CheckIfPointerIsOnScreenUI()
    {
        if (!isInPhoneMode)
            return false;
        EventSystem? system = eventSystem;
        if (system == null)
            return false;
        _currentEventData ??= new PointerEventData(system) { button = PointerEventData.InputButton.Left };
        _currentEventData.position = TavloInputSystem.InputPosition;
        _currentRaycastResults.Clear();
        system.RaycastAll(_currentEventData, _currentRaycastResults);
        bool overUI = _currentRaycastResults.Count > 0;
        _currentRaycastResults.Clear();
        return overUI;
    }

    public void DimensionChanged(DimensionHandler.Dimension newDimension) =>
        isInPhoneMode = newDimension == DimensionHandler.Dimension.PHONE;

    public void FlipInput() => flipInputHorizontal = DeviceScreenManager.IsFlipped;

    public void ViewerClosed() => flipInputHorizontal = false;

    public override void Process()
    {
        BaseInput wanted = ActivePointAction();
        if (inputOverride != wanted)
            inputOverride = wanted;
        base.Process();
    }

    private BaseInput ActivePointAction()
    {
        BaseInput? wanted = MirrorsInput ? m_HorizontalFlipPointAction : m_DefaultPointAction;
        return wanted ?? input;
    }
}
