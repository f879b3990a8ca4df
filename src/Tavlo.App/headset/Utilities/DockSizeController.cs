using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset;

/// <summary>Gives a dock the same physical width on every phone, within a limit for tall or dense screens.</summary>
public class DockSizeController : UIBehaviour
{
    const float ReferenceAspect = 1.7777778f;
    const float WidthLimit = 1316f;

    public bool doResizing = true;
    /// <summary>The wanted width in inches of screen.</summary>
    public float physicalDockSize = 4f;
    public RectTransform? rectTransform;
    public Vector2 designedScreenSize = new(1440, 2560);
    public Vector2 editorScreenSize;

    bool _resizing;

    protected override void Awake()
    {
        editorScreenSize = new Vector2(Screen.width, Screen.height);
        Resize();
    }

    protected override void OnRectTransformDimensionsChange() => Resize();

    void Resize()
    {
        // Setting the width changes the rect again; that nested call has nothing new to do.
        if (!doResizing || _resizing) return;
        var target = rectTransform ??= transform as RectTransform;
        if (target is null) return;

        Debug.Log(Screen.height + ", " + Screen.width);
        var ratio = ((float)Screen.height / Screen.width) / ReferenceAspect;
        var wanted = physicalDockSize * Screen.dpi * ratio;
        var limit = ratio * WidthLimit;
        Debug.Log("indentedSize: " + wanted + ": " + physicalDockSize + ", " + Screen.dpi + ", " + ratio);
        var width = wanted;
        if (limit <= wanted)
        {
            Debug.Log("Too big: " + limit);
            width = limit;
        }
        _resizing = true;
        target.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        _resizing = false;
    }
}
