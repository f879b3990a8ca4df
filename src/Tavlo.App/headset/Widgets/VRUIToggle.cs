using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>A toggle shown as a switch: the handle slides a fifth of the way to its end each frame and is coloured by the state.</summary>
public class VRUIToggle : Toggle
{
    public const float OnX = 16f;
    public const float OffX = 8f;
    public const float StepFraction = 0.2f;

    public Image? handleImg;
    public RectTransform? handleTransform;

    protected override void Awake()
    {
        base.Awake();
        handleImg ??= transform.Find("Background/Handle")?.GetComponent<Image>();
        handleTransform ??= handleImg?.rectTransform;
        onValueChanged.AddListener(_ => ApplyHandleColour());
        ApplyHandleColour();
    }

    protected override void DoStateTransition(SelectionState state, bool instant) => ApplyHandleColour();

    protected override void Update()
    {
        if (handleTransform is null)
            return;
        Vector3 at = handleTransform.localPosition;
        float x = at.x + ((isOn ? OnX : OffX) - at.x) * StepFraction;
        handleTransform.localPosition = new Vector3(x, 0f, 0f);
    }

    void ApplyHandleColour() => handleImg?.CrossFadeColor(isOn ? colors.normalColor : colors.disabledColor, 0f, true, true);
}
