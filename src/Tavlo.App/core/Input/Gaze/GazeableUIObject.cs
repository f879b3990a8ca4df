/*
 * Turns gaze callbacks into pointer events for a control on the same object. Awake finds that
 * control and records the resting scale; a gaze start or cancel then sends pointer enter or exit,
 * and completion sends a click or drag, each after the base class has raised its own event. These
 * calls use the gaze reader's event data and are skipped when it is null. Scaling runs beside them
 * as one coroutine at a time, and _isScaled tells a start or cancel whether it has anything to
 * change.
 */
using System.Collections;
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// A UI element as a gaze target: gazing hovers its selectable, completing the gaze clicks it (or drags it when
/// it only drags), and with <see cref="ScaleOnGaze"/> the element grows by a tenth while gazed.
/// </summary>
public sealed class GazeableUIObject : GazeableObject
{
    private const float ScaleUpFactor = 1.1f;
    private const float ScaleSeconds = 0.4f;

    private Component? _targetSelectable;
    private IDragHandler? _dragHandler;
    private IPointerClickHandler? _clickHandler;

    public bool ScaleOnGaze { get; set; }

    private bool _isScaled;
    /// <summary>
    /// Read once in Awake as the base of every target, so repeated gazes don't compound: 1 grows to
    /// 1.1, not on to 1.21.
    /// </summary>
    private Vector3 _startScale;

    public Coroutine? _gazeScaleRoutine { get; private set; }

    public bool IsScaled => _isScaled;

    protected override void Awake()
    {
        _targetSelectable = FindSelectable();
        _dragHandler = _targetSelectable as IDragHandler;
        _clickHandler = _targetSelectable as IPointerClickHandler;
        _startScale = transform.localScale;
    }

    public override void OnGazeStarted()
    {
        base.OnGazeStarted();
        PointerEventData? data = GazeEventData;
        if (data != null && _targetSelectable is IPointerEnterHandler enter)
            enter.OnPointerEnter(data);
        if (ScaleOnGaze && !_isScaled)
            ScaleButton(true);
    }

    public override void OnGazeCanceled()
    {
        base.OnGazeCanceled();
        PointerEventData? data = GazeEventData;
        if (data != null && _targetSelectable is IPointerExitHandler exit)
            exit.OnPointerExit(data);
        if (ScaleOnGaze && _isScaled)
            ScaleButton(false);
    }

    public override void OnGazeCompleted()
    {
        base.OnGazeCompleted();
        PointerEventData? data = GazeEventData;
        if (data == null)
            return;
        // A control that handles both gets only the click; the drag is the fallback.
        if (_clickHandler != null)
            _clickHandler.OnPointerClick(data);
        else
            _dragHandler?.OnDrag(data);
    }

    public void ScaleButton(bool scaleUp)
    {
        if (!ScaleOnGaze)
            return;
        // Two routines would pull localScale towards different targets, so the running one is
        // stopped first.
        if (_gazeScaleRoutine != null)
        {
            TavloDebugLogger.LogInfo("Stopping the running gaze scale of " + name);
            StopCoroutine(_gazeScaleRoutine);
            _gazeScaleRoutine = null;
        }
        if (gameObject.activeInHierarchy)
        {
            _gazeScaleRoutine = StartCoroutine(ScaleOnHover(scaleUp));
            return;
        }
        transform.localScale = TargetScale(scaleUp);
        _isScaled = scaleUp;
    }

    private IEnumerator ScaleOnHover(bool scaleUp)
    {
        // Set before the growth finishes, so a cancel midway still finds the element scaled and
        // shrinks it.
        _isScaled = scaleUp;
        Vector3 target = TargetScale(scaleUp);
        float elapsed = 0f;
        while (elapsed < ScaleSeconds)
        {
            Vector3 current = transform.localScale;
            transform.localScale = current + (target - current) * elapsed;
            elapsed += Time.deltaTime;
            Redraw();
            yield return null;
        }
        // Each pass covers only a fraction of the remaining gap, equal to elapsed and so below
        // 0.4; the exact target is set here.
        transform.localScale = target;
        Redraw();
        _gazeScaleRoutine = null;
    }

    private Vector3 TargetScale(bool scaleUp)
    {
        // A start x of 2 gives 2.2 for both x and y when growing, and 2 when shrinking.
        float side = scaleUp ? _startScale.x * ScaleUpFactor : _startScale.x;
        float depth = transform.parent != null ? transform.parent.localScale.z : _startScale.z;
        return new Vector3(side, side, depth);
    }

    private void Redraw()
    {
        Image? image = GetComponent<Image>();
        if (image != null)
            image.SetVerticesDirty();
        else
            TavloDebugLogger.LogWarning("No image found");
    }

    /// <summary>
    /// Null without a UserInputHandler, or when the reader was initialized with no current event
    /// system.
    /// </summary>
    private static PointerEventData? GazeEventData => UserInputHandler.Instance?.gazeInputReader.InputEventData;

    /// <summary>The element's own control: the first other component on it that takes pointer events.</summary>
    private Component? FindSelectable()
    {
        foreach (Component component in GetComponents<Component>())
        {
            if (component != this && component is IPointerClickHandler or IDragHandler or IPointerEnterHandler or IPointerExitHandler)
                return component;
        }
        return null;
    }
}
