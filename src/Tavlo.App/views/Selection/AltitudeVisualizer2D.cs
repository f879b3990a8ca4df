/*
 * Draws a two-point line each frame from a floor point to a floating object and colours it by the
 * side of the floor the object is on. SetActiveObject takes both ends from a selection helper, and
 * UseCurrentObjectSelectionHelper feeds it the current selection. Update compares the new height
 * with currentlyYPositive, so the colours are written only on a crossing.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Headset;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Views.Selection;

/// <summary>
/// A line from an object's floor point up to the object, white while the object floats above the floor and
/// red otherwise; the colour changes only when the object crosses the floor.
/// </summary>
public class AltitudeVisualizer2D : Behaviour
{
    public static AltitudeVisualizer2D? Instance;

    public GameObject? floatingObject;
    public GameObject? ground;
    public LineRenderer? lineRenderer;
    public Color positiveColor = Color.white;
    public Color negativeColor = Color.red;
    public Vector3[] linePath = new Vector3[2];
    public bool currentlyYPositive;

    protected override void Awake()
    {
        // A refused duplicate leaves before touching Instance, and OnDestroy clears the field only
        // for its holder, so a duplicate going away can't unset the live one.
        if (!SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyObject))
            return;
        Instance = this;
        lineRenderer = GetComponent<LineRenderer>();
    }

    protected override void OnEnable() => InitialHeightCheck();

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// A helper without a shadow floor leaves ground null; Update then returns early and the line
    /// keeps the points it was last given.
    /// </summary>
    public void SetActiveObject(ObjectSelectionHelper helper)
    {
        ground = helper.shadowFloor != null ? helper.shadowFloor.gameObject : null;
        floatingObject = helper.gameObject;
    }

    public void UseCurrentObjectSelectionHelper()
    {
        if (SelectionManager.Instance?.currentSelectedHelper is ObjectSelectionHelper helper && helper)
            SetActiveObject(helper);
    }

    public void InitialHeightCheck()
    {
        Debug.Log("InitialHeightCheck()");
        if (floatingObject != null && ground != null)
            currentlyYPositive = floatingObject.transform.position.y - ground.transform.position.y > 0f;
    }

    protected override void Update()
    {
        if (floatingObject == null || ground == null)
            return;
        linePath[0] = ground.transform.position;
        linePath[1] = floatingObject.transform.position;
        // Equal heights count as not above: floor and object both at y = 1 give 0, which fails the
        // test and selects negativeColor.
        bool above = linePath[1].y - linePath[0].y > 0f;
        if (above && !currentlyYPositive)
        {
            currentlyYPositive = true;
            SetColour(positiveColor);
        }
        else if (!above && currentlyYPositive)
        {
            currentlyYPositive = false;
            SetColour(negativeColor);
        }
        if (lineRenderer != null)
        {
            lineRenderer.positionCount = 2;
            lineRenderer.SetPositions(linePath);
        }
    }

    private void SetColour(Color colour)
    {
        if (lineRenderer == null)
            return;
        lineRenderer.startColor = colour;
        lineRenderer.endColor = colour;
    }
}
