using System.Collections;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Annotations;

/// <summary>
/// The numbered point on the model that a label's tail line ends at. It turns to the viewer camera, fades when it
/// lies on the far side of its centre, and a tap on it can hide or show its labels.
/// </summary>
public class ExpandableLabelTailPoint : Behaviour, IPointerClickHandler
{
    private CanvasGroup? m_CanvasGroup;
    public Image? m_Image;
    private RectTransform? m_RectTransform;
    public List<ExpandableLabel?> parentLabels = new();
    public Text? tailTitle;
    public bool followMainCamera = true;
    public bool allowTapToHideLabel;
    public Transform? centralObjectTransform;
    public float minFadeAngle = 90f;
    public float maxFadeAngle = 90f;
    public float fadeToAmount;

    public CanvasGroup canvasGroup => m_CanvasGroup ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    public RectTransform? rectTransform => m_RectTransform ??= GetComponent<RectTransform>();
    public bool IsFollowingCamera => followMainCamera;

    public void RegisterParent(ExpandableLabel label) => parentLabels.Add(label);

    public void UnregisterParent(ExpandableLabel label) => parentLabels.Remove(label);

    public void ClearRegisteredParent() => parentLabels.Clear();

    public void SetTailTitle(string title)
    {
        if (tailTitle == null)
        {
            Debug.LogError("There is no tail title assigned to this tail.");
            return;
        }
        tailTitle.text = title;
    }

    public void ShowTailTitle(bool show)
    {
        if (tailTitle == null)
        {
            Debug.LogError("There is no tail title assigned to this tail.");
            return;
        }
        tailTitle.gameObject.SetActive(show);
    }

    public void ToggleLookAtCamera(bool follow) => followMainCamera = follow;

    public void SetVisibilityAngle(Transform centre, float beginFadeAngle, float endFadeAngle, float leastOpacity)
    {
        centralObjectTransform = centre;
        minFadeAngle = beginFadeAngle;
        maxFadeAngle = endFadeAngle;
        fadeToAmount = Mathf.Clamp01(leastOpacity);
    }

    public void SetFadeValue(float alpha) => canvasGroup.alpha = alpha;

    public void SetPivot(float x, float y) => SetPivot(new Vector2(x, y));

    public void SetPivot(Vector2 pivot)
    {
        if (rectTransform != null)
            rectTransform.pivot = pivot;
    }

    public Vector2 GetPivot() => rectTransform?.pivot ?? new Vector2(0.5f, 0.5f);

    protected override void OnEnable()
    {
        StartCoroutine(RedrawNextFrame());
    }

    private IEnumerator RedrawNextFrame()
    {
        yield return null;
        if (m_Image != null)
            m_Image.SetVerticesDirty();
    }

    protected override void Update()
    {
        Camera? viewer = ModeManager.CurrentViewerCamera;
        if (viewer == null)
            return;
        Transform cameraTransform = viewer.transform;
        if (followMainCamera)
            transform.LookAt(transform.position + cameraTransform.forward, Vector3.up);
        if (centralObjectTransform == null)
            return;
        float opacity = FadeFor(centralObjectTransform.position, cameraTransform.position, transform.position);
        for (var i = 0; i < parentLabels.Count; i++)
        {
            if (parentLabels[i] is { } label && label)
                label.SetFadeValue(opacity);
        }
        SetFadeValue(opacity);
    }

    /// <summary>
    /// The lines are drawn from where the label and the model stand when the frame is shown: a fit or a turn that a
    /// routine applies after the updates would otherwise leave them one frame behind, far off a model resized at once.
    /// </summary>
    protected override void LateUpdate()
    {
        for (var i = 0; i < parentLabels.Count; i++)
        {
            if (parentLabels[i] is { } label && label)
                label.UpdateTail();
        }
    }

    /// <summary>
    /// The opacity for a tail seen from <paramref name="cameraPosition"/>: full up to <see cref="maxFadeAngle"/>
    /// degrees between the camera and the tail around the centre, falling linearly to <see cref="fadeToAmount"/>
    /// at <see cref="minFadeAngle"/>.
    /// </summary>
    public float FadeFor(Vector3 centre, Vector3 cameraPosition, Vector3 tailPosition)
    {
        Vector3 toCamera = cameraPosition - centre;
        Vector3 toTail = tailPosition - centre;
        float angle = toCamera.sqrMagnitude < 1e-12f || toTail.sqrMagnitude < 1e-12f ? 0f : Vector3.Angle(toCamera, toTail);
        float range = maxFadeAngle - minFadeAngle;
        float f = range == 0f ? (angle >= minFadeAngle ? 1f : 0f) : Mathf.Clamp01((angle - minFadeAngle) / range);
        return fadeToAmount + (1f - fadeToAmount) * f;
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnClick()
    {
        if (!allowTapToHideLabel)
            return;
        for (var i = 0; i < parentLabels.Count; i++)
        {
            if (parentLabels[i] is { } label && label)
                label.SetActive(!(label.shouldBeEnabled && label.wantsToBeEnabled));
        }
    }
}
