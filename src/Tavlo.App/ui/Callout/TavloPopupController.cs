/*
 * Showing and hiding work through the canvas group, while the SetTarget methods place the panel.
 * They all show the panel, convert the target's corner to local coordinates, let Justify set the
 * width and horizontal place, rebuild the layout, and then derive the vertical place from the
 * resulting height. The variants with a tail also position and turn the tail before the panel is
 * set against it. Awake falls back to the object's own rectangle if none is assigned, and the
 * placing code relies on that field.
 */
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Callout;

/// <summary>
/// A callout: a text panel shown centred or placed beside a target rectangle on the screen, optionally with a
/// tail that points at the target's middle. Its parameterless operations are meant to be bound in the scenes.
/// </summary>
public class TavloPopupController : Behaviour
{
    /// <summary>
    /// The side Justify has fixed the panel to; PlaceWithTail uses it to decide at which edge the
    /// tail must be held in.
    /// </summary>
    private enum Justification
    {
        Left,
        Centered,
        Right,
    }

    /// <summary>How far a justified panel stays in from its parent's side.</summary>
    public const float SideInset = 15f;
    public const float AwakeWidthFraction = 0.5f;

    public RectTransform? tail;
    public Vector2 tailPivot = new(0.25f, 0.75f);
    public Vector2 tailTip = new(0f, 1f);
    public float tailSizeX = 128f;
    public float tailSizeY = 128f;
    /// <summary>
    /// Border rounds this before use, so the default of 62.5 gives 62.
    /// </summary>
    public float intendedTailBorderSize = 62.5f;
    public Vector2 intendedResolution = new(1080f, 1920f);
    public CanvasGroup? canvasGroup;
    public Text? text;
    public bool showOnAwake;
    public RectTransform? rectTransform;

    /// <summary>
    /// The exact comparison works because Show and Hide write exactly 1 and 0; a partly faded panel
    /// counts as not visible.
    /// </summary>
    public bool IsVisable => canvasGroup != null && canvasGroup.alpha == 1f;

    /// <summary>The overlap of tail and panel, in whole units (halves go to the even one).</summary>
    private float Border => MathF.Round(intendedTailBorderSize, MidpointRounding.ToEven);

    protected override void Awake()
    {
        if (rectTransform == null)
            rectTransform = transform as RectTransform;
        if (showOnAwake)
            Show(AwakeWidthFraction);
        else
            Hide();
    }

    public void Show()
    {
        if (canvasGroup == null)
            return;
        canvasGroup.alpha = 1f;
        canvasGroup.interactable = true;
        canvasGroup.blocksRaycasts = true;
    }

    public void Show(float normalizedWidthOfScreenWidth)
    {
        Show();
        if (rectTransform == null)
            return;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Screen.width * normalizedWidthOfScreenWidth);
        rectTransform.position = new Vector3(0f, Screen.height / 2f, 0f);
        RebuildLayout();
    }

    /// <summary>
    /// The object stays active, but it is transparent, takes no input and is shrunk to one unit
    /// just outside its parent's lower left corner. The parameterless Show restores the canvas
    /// group alone, not the size or place.
    /// </summary>
    public void Hide()
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0f;
            canvasGroup.interactable = false;
            canvasGroup.blocksRaycasts = false;
        }
        if (rectTransform != null)
        {
            rectTransform.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, -1f, 1f);
            rectTransform.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, -1f, 1f);
        }
        ShrinkTail();
    }

    public void SetText(string information)
    {
        if (text != null)
            text.text = information;
        RebuildLayout();
    }

    /// <summary>
    /// Unlike SetText, this does not rebuild the layout, so call RebuildLayout before reading the
    /// panel's size.
    /// </summary>
    public void SetTextSize(int newSize)
    {
        if (text != null)
            text.fontSize = newSize;
    }

    public void RebuildLayout()
    {
        if (rectTransform == null)
            return;
        // Rebuilds at once, so callers can read the panel's rectangle straight afterwards. Each
        // pass starts from the sizes the previous one left.
        for (int pass = 0; pass < 3; pass++)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
    }

    /// <summary>
    /// The target corner is the lower left one, since the middle is taken as corner plus half the
    /// size. The corner is converted to local coordinates but the size is used as given, so it must
    /// already be in local units.
    /// </summary>
    public void SetTarget(float normalizedWidthOfScreenWidth, Vector3 targetCorner, Vector2 targetSize, bool positionAbove, Transform? transformLocalizer) =>
        PlaceWithoutTail(Screen.width * normalizedWidthOfScreenWidth, targetCorner, targetSize, positionAbove, transformLocalizer);

    /// <summary>
    /// The width is measured from the current text, so set the text and its font size before this
    /// call.
    /// </summary>
    public void SetTargetWithMaxSize(float maxNormalizedWidthOfScreenWidth, Vector3 targetCorner, Vector2 targetSize, bool positionAbove, Transform? transformLocalizer)
    {
        float width = FittedWidth(maxNormalizedWidthOfScreenWidth);
        TavloDebugLogger.LogError("Font Length: " + width);
        TavloDebugLogger.LogError("Font Length: " + width);
        PlaceWithoutTail(width, targetCorner, targetSize, positionAbove, transformLocalizer);
    }

    public void SetTargetAndSizeWithTail(float width, Vector3 targetCorner, Vector2 targetSize, bool pointUp, Transform? transformLocalizer) =>
        PlaceWithTail(width, targetCorner, targetSize, pointUp, transformLocalizer, true);

    public void SetTargetWithTail(float normalizedWidthOfScreenWidth, Vector3 targetCorner, Vector2 targetSize, bool pointUp, Transform? transformLocalizer)
    {
        float width = Screen.width * normalizedWidthOfScreenWidth;
        TavloDebugLogger.LogInfo("width:" + width);
        PlaceWithTail(width, targetCorner, targetSize, pointUp, transformLocalizer, true);
    }

    public void SetTargetWithTailWithMaxSize(float maxNormalizedWidthOfScreenWidth, Vector3 targetCorner, Vector2 targetSize, bool pointUp, Transform? transformLocalizer) =>
        PlaceWithTail(FittedWidth(maxNormalizedWidthOfScreenWidth), targetCorner, targetSize, pointUp, transformLocalizer, false);

    private void PlaceWithoutTail(float width, Vector3 targetCorner, Vector2 targetSize, bool positionAbove, Transform? transformLocalizer)
    {
        Show();
        if (rectTransform == null)
            return;
        Vector2 corner = LocalCorner(targetCorner, transformLocalizer);
        Vector2 middle = corner + targetSize / 2f;
        ShrinkTail();
        Justify(width, middle.x);
        // The new width can change the panel's height, which the next step reads, so the rebuild
        // must come between them.
        RebuildLayout();
        // Above a target with its lower edge at 100 and a height of 40, a panel 200 high goes to
        // 100 + 40 + 100 + 62 = 302. With a centred pivot its lower edge is then at 202, 62 over
        // the target's top.
        float y = positionAbove
            ? corner.y + targetSize.y + rectTransform.rect.height / 2f + Border
            : corner.y - Border;
        Vector3 local = rectTransform.localPosition;
        rectTransform.localPosition = new Vector3(local.x, y, local.z);
        RebuildLayout();
    }

    private void PlaceWithTail(float width, Vector3 targetCorner, Vector2 targetSize, bool pointUp, Transform? transformLocalizer, bool logSteps)
    {
        Show();
        if (rectTransform == null)
            return;
        Vector2 corner = LocalCorner(targetCorner, transformLocalizer);
        Vector2 middle = corner + targetSize / 2f;
        if (logSteps)
        {
            TavloDebugLogger.LogInfo("Corner point: " + targetCorner);
            TavloDebugLogger.LogInfo("Local corner: " + corner);
            TavloDebugLogger.LogInfo("Target middle: " + middle);
        }
        Justification justification = Justify(width, middle.x);
        if (logSteps)
            TavloDebugLogger.LogWarning("Justification: " + justification);
        if (tail == null)
            return;

        // An earlier call leaves the tail as the panel's child. Moving it up to the panel's parent
        // puts both local positions in one coordinate space and keeps the tail still when the
        // panel is moved below.
        tail.SetParent(rectTransform.parent, true);
        tail.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, tailSizeX);
        tail.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, tailSizeY);
        RebuildLayout();

        Vector2 tailSize = tail.rect.size;
        Vector2 ownPivot = tail.pivot;
        // The distance from the tail's own pivot to its tip. At size 128, with the pivot at (0.25,
        // 0.75) and the tip at (0, 1), it is the length of (32, -32), about 45.25.
        float reach = new Vector2(tailSize.x * (ownPivot.x - tailTip.x), tailSize.y * (ownPivot.y - tailTip.y)).magnitude;

        float x = middle.x;
        float panelLeft = rectTransform.localPosition.x + rectTransform.rect.xMin;
        float panelRight = rectTransform.localPosition.x + rectTransform.rect.xMax;
        // Near a screen side the target's middle can lie beyond the panel's edge, so the tail is
        // held at least Border inside that edge to stay attached.
        if (justification == Justification.Left && middle.x < panelLeft + Border)
            x = panelLeft + Border;
        else if (justification == Justification.Right && middle.x > panelRight - Border)
            x = panelRight - Border;
        float sideways = x - middle.x;
        // A tail shifted sideways leans, so less of its length counts vertically: a reach of 50
        // shifted by 30 leaves 40. The absolute value keeps the root defined when the shift
        // exceeds the reach.
        if (sideways != 0f)
            reach = MathF.Sqrt(MathF.Abs(reach * reach - sideways * sideways));

        // Pointing up means the panel lies under the target, so the tail is measured down from the
        // lower edge; otherwise it is measured up from the upper edge.
        float tailY = pointUp ? corner.y - reach : corner.y + targetSize.y + reach;
        tail.localPosition = new Vector3(x, tailY, 0f);
        AimTail(new Vector2(x, tailY), middle, tailSize);

        // Makes the panel overlap the tail's position by Border. Pointing up with the tail at 100
        // and a panel 200 high, the panel goes to 62, and with a centred pivot its top is at 162.
        float panelY = pointUp
            ? tailY - rectTransform.rect.height / 2f + Border
            : tailY + rectTransform.rect.height / 2f - Border;
        rectTransform.localPosition = new Vector3(rectTransform.localPosition.x, panelY, 0f);

        // Back under the panel, the tail follows its later moves; its world position is kept.
        tail.SetParent(rectTransform, true);
        tail.SetAsFirstSibling();
        RebuildLayout();
    }

    /// <summary>Turns the tail in the plane so that its base-to-tip direction points from its position at the target.</summary>
    private void AimTail(Vector2 position, Vector2 target, Vector2 tailSize)
    {
        // With the defaults this is (-32, 32), a direction of 135 degrees. For a target straight
        // above, at 90 degrees, the tail is turned by -45.
        Vector2 along = new(tailSize.x * (tailTip.x - tailPivot.x), tailSize.y * (tailTip.y - tailPivot.y));
        Vector2 wanted = target - position;
        // A zero-length vector has no direction, so the tail keeps its present rotation.
        if (along.sqrMagnitude == 0f || wanted.sqrMagnitude == 0f)
            return;
        float degrees = (MathF.Atan2(wanted.y, wanted.x) - MathF.Atan2(along.y, along.x)) * Mathf.Rad2Deg;
        tail!.localRotation = Quaternion.Euler(0f, 0f, degrees);
    }

    /// <summary>
    /// Expects middleX counted from the screen's centre. On a screen 1080 wide, values below -135
    /// fix the panel to the left, values above 405 fix it to the right, and those between, limits
    /// included, centre it.
    /// </summary>
    private Justification Justify(float width, float middleX)
    {
        RectTransform panel = rectTransform!;
        float halfScreen = Screen.width / 2f;
        if (middleX < -halfScreen * 0.25f)
        {
            panel.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, SideInset, width);
            return Justification.Left;
        }
        if (middleX > halfScreen * 0.75f)
        {
            panel.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, SideInset, width);
            return Justification.Right;
        }
        panel.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        Vector3 local = panel.localPosition;
        panel.localPosition = new Vector3(0f, local.y, local.z);
        return Justification.Centered;
    }

    private Vector2 LocalCorner(Vector3 targetCorner, Transform? transformLocalizer)
    {
        // The default is the panel's parent, the space in which the panel's local position is
        // expressed. A localizer passed in should share that space, or the panel lands off the
        // target.
        Transform? localizer = transformLocalizer != null ? transformLocalizer : rectTransform!.parent;
        Vector3 local = localizer != null ? localizer.InverseTransformPoint(targetCorner) : targetCorner;
        return new Vector2(local.x, local.y);
    }

    /// <summary>The text's own width plus the frame's side borders, but no wider than the given share of the screen.</summary>
    private float FittedWidth(float maxNormalizedWidthOfScreenWidth)
    {
        float width = text != null ? text.preferredWidth : 0f;
        TavloSpriteBuilder? frame = GetComponent<TavloSpriteBuilder>();
        if (frame != null)
        {
            RectOffset border = frame.GetAdjustedBorderSize();
            width += border.left + border.right;
        }
        // A text 300 wide with borders of 20 on both sides asks for 340, but a share of 0.25 on a
        // screen 1080 wide caps it at 270.
        return MathF.Min(width, Screen.width * maxNormalizedWidthOfScreenWidth);
    }

    private void ShrinkTail()
    {
        if (tail == null)
            return;
        // Hides the tail by size and leaves it active; PlaceWithTail gives it its full size again.
        tail.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 0f);
        tail.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 0f);
    }
}
