using Tavlo.App.Modes;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Arrow;

/// <summary>
/// The dock's selected-object indicator: a flat arrow turned in the screen plane toward the selected view, or in
/// headset mode a 3D arrow that looks at it.
/// </summary>
public class Direction2DArrowBehaviour : Behaviour
{
    public const float FlipTurnDegrees = 90f;
    public const float SmallestDistance = 0.00001f;

    public RectTransform? arrowImage;
    public GameObject? threeDArrowObject;

    /// <summary>The dock's choice whether the indicator shows at all; the dock's builder hands in its setting.</summary>
    public Func<bool> useSelectedObjectIndicator = () => true;

    private RectTransform? _thisRectTransform;

    protected override void Awake() => _thisRectTransform = transform as RectTransform;

    protected override void Update()
    {
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        Camera? viewerCamera = ModeManager.CurrentViewerCamera;
        if (selected == null || _thisRectTransform == null || viewerCamera == null || arrowImage == null || threeDArrowObject == null)
            return;
        if (!selected.gameObject.activeInHierarchy)
        {
            arrowImage.gameObject.SetActive(false);
            threeDArrowObject.SetActive(false);
            return;
        }
        bool wanted = useSelectedObjectIndicator();
        if (ModeManager.Instance?.CurrentViewMode == ViewModeType.Headset)
        {
            if (threeDArrowObject.activeSelf != wanted)
            {
                arrowImage.gameObject.SetActive(false);
                threeDArrowObject.SetActive(wanted);
            }
            Vector3 toView = selected.transform.position - threeDArrowObject.transform.position;
            Vector3 direction = toView.magnitude > SmallestDistance ? toView.normalized : Vector3.zero;
            threeDArrowObject.transform.rotation = Quaternion.LookRotation(direction);
            return;
        }
        if (arrowImage.gameObject.activeSelf != wanted)
        {
            arrowImage.gameObject.SetActive(wanted);
            threeDArrowObject.SetActive(false);
        }
        Vector3 viewOnScreen = viewerCamera.WorldToScreenPoint(selected.transform.position);
        Vector3 selfOnScreen = ScreenPosition(_thisRectTransform);
        transform.rotation = Quaternion.Euler(0f, 0f, TurnDegrees(viewOnScreen, selfOnScreen));
    }

    /// <summary>The angle of the line from the indicator to the view on the screen, counter-clockwise from the right.</summary>
    public static float TurnDegrees(Vector3 viewOnScreen, Vector3 selfOnScreen) =>
        MathF.Atan2(viewOnScreen.y - selfOnScreen.y, viewOnScreen.x - selfOnScreen.x) * Mathf.Rad2Deg;

    public void ToggleHorizontalFlip(bool isFlipped)
    {
        if (arrowImage != null)
            arrowImage.localRotation = Quaternion.Euler(0f, 0f, isFlipped ? FlipTurnDegrees : -FlipTurnDegrees);
    }

    /// <summary>
    /// Where the indicator is on the screen. An overlay canvas already places it in screen pixels; only a canvas
    /// drawn by a camera needs the screen-space UI's camera to project it.
    /// </summary>
    private static Vector3 ScreenPosition(RectTransform rect)
    {
        Canvas? canvas = rect.GetComponentInParent<Canvas>();
        Camera? uiCamera = ScreenSpaceUIHandler.Instance?.screenSapceUIRenderCamera;
        if (canvas == null || canvas.renderMode == RenderMode.ScreenSpaceOverlay || uiCamera == null)
            return rect.position;
        return uiCamera.WorldToScreenPoint(rect.position);
    }
}
