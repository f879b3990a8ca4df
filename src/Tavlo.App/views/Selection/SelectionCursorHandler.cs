/*
 * Keeps one cursor object in a static field and moves it onto whatever component UpdateCursor
 * receives, at the top of that component's collider bounds. The cursor is made on first need and
 * then reused, since deselecting only unparents and hides it. ViewSelectionHandler drives it,
 * calling UpdateCursor for a cloned copy and DeselectCursor for other views.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Selection;

/// <summary>Shows one small cursor object at the top of a selected stamped or placed copy.</summary>
public sealed class SelectionCursorHandler : SceneSingleton<SelectionCursorHandler>
{
    private static GameObject? _selectedCursor;

    public GameObject? selectionCursorPrefab;
    public float cursorScale = 0.005f;
    public bool ShouldShowCursor = true;

    public static GameObject? SelectedCursor => _selectedCursor;

    /// <summary>Shows the cursor over a view, a view-mode target or any other scene component.</summary>
    public void UpdateCursor(Component? target)
    {
        Debug.Log("UpdateCursor: " + (target?.ToString() ?? ""));
        // With the flag off, a call still hides a cursor shown earlier, which is how
        // SetShouldShowCursor(false) takes it away.
        if (!ShouldShowCursor)
        {
            if (_selectedCursor != null)
                DeselectCursor();
            return;
        }
        if (target == null)
            return;
        Collider? collider = target.GetComponent<Collider>() ?? target.GetComponentInChildren<Collider>(true);
        if (collider == null)
        {
            Debug.Log("Collider was null");
            Debug.Log("Null col: " + target);
            return;
        }
        if (_selectedCursor == null)
        {
            _selectedCursor = selectionCursorPrefab != null ? Instantiate(selectionCursorPrefab) : new GameObject("SelectionCursor");
            Debug.Log("Should have indicator?: " + _selectedCursor);
        }
        Bounds bounds = collider.bounds;
        Transform cursor = _selectedCursor.transform;
        // World position: a centre at y 1 with a half height of 0.5 puts the cursor at 1.5.
        // SetParent then keeps that position, while the scale and rotation set after it are
        // relative to the target.
        cursor.position = bounds.center + Vector3.up * bounds.extents.y;
        cursor.SetParent(target.transform, true);
        cursor.localScale = new Vector3(cursorScale, cursorScale, cursorScale);
        cursor.localRotation = Quaternion.identity;
        _selectedCursor.SetActive(true);
    }

    public void DeselectCursor()
    {
        if (_selectedCursor == null)
            return;
        _selectedCursor.transform.SetParent(null, true);
        _selectedCursor.SetActive(false);
    }

    /// <summary>Only a cloned copy shows the cursor; needs a selected view.</summary>
    public void SetShouldShowCursor(bool show)
    {
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        // With no selected view the flag becomes false, so UpdateCursor hides the cursor before it
        // looks at the null target.
        ShouldShowCursor = show && selected != null && selected.IsClonedCopy;
        Debug.Log("SetShouldShowCursor:" + ShouldShowCursor);
        UpdateCursor(selected);
    }
}
