using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Transitions;

/// <summary>
/// Moves the popup canvas into the world in the headset, a little in front of the input camera and facing it,
/// and back onto the screen on the phone.
/// </summary>
public class HMDPopupCanvasTransitioner : HMDUITransitioner
{
    public float popupDistance = 1f;
    public GameObject? darkOverlay;
    public Camera? phoneModeCamera;
    public RectTransform? popupRectTransform;
    public Canvas? canvas;

    /// <summary>The canvas's size and scale in the world; on the screen its scaler sizes it.</summary>
    public Vector2 hmdCanvasSize = new(1284f, 2778f);
    public float hmdCanvasScale = 0.0007f;

    private RenderMode phoneRenderMode = RenderMode.ScreenSpaceCamera;
    private bool found;
    private bool inWorld;

    protected override void Create()
    {
        if (found)
            return;
        found = true;
        popupRectTransform ??= transform as RectTransform;
        canvas ??= GetComponent<Canvas>();
        if (canvas != null)
            phoneRenderMode = canvas.renderMode;
        ListenForDimension();
    }

    public override void TransitionUIElement(bool hmd)
    {
        // The screen's own layout is left alone until the canvas has been in the world.
        if (canvas == null || (!hmd && !inWorld))
            return;
        base.TransitionUIElement(hmd);
        inWorld = hmd;
        if (hmd)
        {
            canvas.renderMode = RenderMode.WorldSpace;
            Camera? camera = InputReader.CurrentInputCamera;
            canvas.worldCamera = camera;
            if (popupRectTransform != null)
            {
                popupRectTransform.sizeDelta = hmdCanvasSize;
                popupRectTransform.localScale = Vector3.one * hmdCanvasScale;
            }
            if (camera != null)
            {
                Transform eye = camera.transform;
                transform.SetPositionAndRotation(eye.position + popupDistance * eye.forward, eye.rotation);
            }
            return;
        }
        // An overlay canvas stays an overlay when no phone camera is given: it has no camera to render with.
        canvas.renderMode = phoneModeCamera != null ? RenderMode.ScreenSpaceCamera : phoneRenderMode;
        canvas.worldCamera = phoneModeCamera;
        transform.localScale = Vector3.one;
        transform.localRotation = Quaternion.identity;
    }
}
