/*
 * Stacks children in play mode for a short time after start-up, and on each Update outside play
 * mode. An instance with registerToParent adds itself to the parent's childLayout in Awake, so
 * that the parent's SetLayout can size it first. In play, Update waits until timmer passes its
 * limit, then calls SetLayout each frame; with shouldSelfDestroy set, the component destroys
 * itself once timerCount runs out. Setting manualOverride stops this Update path, while direct
 * calls and dimension changes still lay out.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout;

/// <summary>
/// Stacks its children one under the other by their heights, nested stackers first, skipping placeholders; it
/// settles the layout during start-up and then removes itself, leaving the last layout in place.
/// </summary>
public class TAVLOVerticalLayoutGroup : UIBehaviour
{
    public const string BlankName = "--BLANK--";
    private const float ReadyAfterSeconds = 0.1f;
    private const float RemoveAfterSeconds = 3f;

    public bool topCenterAliment;
    public bool shouldSelfDestroy = true;
    public bool manualOverride;
    public bool registerToParent;
    public bool recenterToScreenAfter;
    public List<TAVLOVerticalLayoutGroup> childLayout = new();
    public bool useFixListOfChildRects;
    public List<RectTransform> fixChildRects = new();
    public float timmer;
    public bool isReady;
    public float timerCount;

    private RectTransform Rect => (RectTransform)transform;

    protected override void Awake()
    {
        if (Application.isPlaying && registerToParent)
            transform.parent?.GetComponent<TAVLOVerticalLayoutGroup>()?.AddChild(this);
    }

    public void AddChild(TAVLOVerticalLayoutGroup stacker)
    {
        childLayout.RemoveAll(entry => entry == null);
        childLayout.Add(stacker);
    }

    /// <summary>
    /// The blank name must match exactly, while "ignore" is found anywhere in the name and in any
    /// letter case. The child's own active flag counts, not that of its parents.
    /// </summary>
    public static bool IsSkipped(Transform child) =>
        child.name == BlankName || child.name.ToLowerInvariant().Contains("ignore") || !child.gameObject.activeSelf;

    public void SetLayout()
    {
        childLayout.RemoveAll(entry => entry == null);
        // Nested stackers go first because each sets its own height in SetLayout, and Stack reads
        // that height below.
        foreach (TAVLOVerticalLayoutGroup nested in childLayout)
            nested.SetLayout();

        float sum = 0f;
        if (useFixListOfChildRects)
        {
            foreach (RectTransform rect in fixChildRects)
                sum = Stack(rect, sum);
        }
        else
        {
            for (int i = 0; i < transform.childCount; i++)
                if (transform.GetChild(i) is RectTransform rect) sum = Stack(rect, sum);
        }
        Rect.sizeDelta = new Vector2(Rect.sizeDelta.x, sum);
        // Puts the pivot half the height above the screen's middle, which centres a rect whose
        // pivot is at its top: on a screen 1000 high, a stack of 300 goes to 650.
        if (recenterToScreenAfter)
            transform.position = new Vector3(Screen.width / 2f, Screen.height / 2f + Rect.rect.height / 2f, 0f);
    }

    /// <summary>
    /// Returns the offset for the next child, unchanged for a skipped one. Heights of 100 at scale
    /// 1 and 80 at scale 0.5 are placed at 0 and -100 and bring the sum to 140.
    /// </summary>
    private float Stack(RectTransform rect, float sum)
    {
        if (rect == null || IsSkipped(rect)) return sum;
        if (topCenterAliment)
        {
            var topCentre = new Vector2(0.5f, 1f);
            rect.pivot = topCentre;
            rect.anchorMin = topCentre;
            rect.anchorMax = topCentre;
        }
        rect.localPosition = new Vector3(0f, -sum, rect.localPosition.z);
        return sum + rect.sizeDelta.y * rect.localScale.y;
    }

    protected override void Update()
    {
        if (manualOverride) return;
        if (!Application.isPlaying)
        {
            SetLayout();
            return;
        }
        if (!isReady)
        {
            timmer += Time.deltaTime;
            isReady = timmer > ReadyAfterSeconds;
            return;
        }
        SetLayout();
        if (!shouldSelfDestroy) return;
        timerCount += Time.deltaTime;
        if (timerCount > RemoveAfterSeconds) Destroy(this);
    }

    protected override void OnRectTransformDimensionsChange() => SetLayout();
}
