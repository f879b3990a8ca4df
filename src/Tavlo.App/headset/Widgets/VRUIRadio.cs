using Tavlo.Engine.Mathematics;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>A radio button: outline and dot take the accent while on; off, the outline its colour and the dot nothing.</summary>
public class VRUIRadio : Toggle
{
    public Color accentColor = Color.white;
    public Color outlineColor = Color.white;
    public Image? outline;
    public Image? dot;

    /// <summary>Hears the on-state after each click.</summary>
    public ToggleEvent onPointerClick = new();

    protected override void Awake()
    {
        base.Awake();
        outline ??= transform.Find("Background/Outline")?.GetComponent<Image>();
        dot ??= transform.Find("Background/Dot")?.GetComponent<Image>();
        onValueChanged.AddListener(_ => ApplyColours());
    }

    public void SetColors(Color accent, Color outlineColour)
    {
        accentColor = accent;
        outlineColor = outlineColour;
        ApplyColours();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        onPointerClick.Invoke(isOn);
    }

    void ApplyColours()
    {
        outline?.CrossFadeColor(isOn ? accentColor : outlineColor, 0f, true, true);
        dot?.CrossFadeColor(isOn ? accentColor : new Color(1f, 1f, 1f, 0f), 0f, true, true);
    }
}
