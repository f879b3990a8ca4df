using Tavlo.App.Core.Framework;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Buttons;

/// <summary>
/// Tells the drag tools whether a press landed on the button bar or another registered UI area. It sits at
/// the centre of a screen-space canvas at unit scale, so its local units are screen pixels from the centre.
/// </summary>
public class ValidClickHelper : Behaviour
{
    public static ValidClickHelper? instance;

    public List<RectTransform?> invalidClickAreas = new();

    private readonly Vector3[] corners = new Vector3[4];

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The registered areas in screen pixels; hidden or missing areas and the last entry are empty.</summary>
    public Rect[] GetUsedScreenRect()
    {
        var rects = new Rect[invalidClickAreas.Count + 1];
        for (int i = 0; i < invalidClickAreas.Count; i++)
        {
            RectTransform? area = invalidClickAreas[i];
            if (area == null || !area.gameObject.activeInHierarchy)
                continue;
            area.GetWorldCorners(corners);
            Vector3 bottomLeft = transform.InverseTransformPoint(corners[0]);
            Vector3 topLeft = transform.InverseTransformPoint(corners[1]);
            Vector3 topRight = transform.InverseTransformPoint(corners[2]);
            rects[i] = new Rect(bottomLeft.x + Screen.width / 2f, bottomLeft.y + Screen.height / 2f,
                topRight.x - topLeft.x, topLeft.y - bottomLeft.y);
        }
        return rects;
    }

    /// <summary>A press on a registered area's left or bottom edge is refused; its right and top edges are outside it.</summary>
    public bool CheckIfValidClick(Vector2 position)
    {
        foreach (Rect rect in GetUsedScreenRect())
        {
            if (position.x >= rect.x && position.x < rect.x + rect.width && position.y >= rect.y && position.y < rect.y + rect.height)
                return false;
        }
        return true;
    }
}
