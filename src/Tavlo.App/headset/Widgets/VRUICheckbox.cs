/*
 * Paints a toggle's two child images from one routine, which runs on a value change, on enable and
 * when a palette hands over a new accent, so the images follow isOn and the stored colour.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>A check box whose checked background takes the accent and whose check mark shows only while on.</summary>
public class VRUICheckbox : Toggle
{
    public Image? checkedBG;
    public Image? checkmark;
    public Color accentColor = Color.white;

    protected override void Awake()
    {
        base.Awake();
        // An image already assigned is kept; only an empty field is looked up by path.
        checkedBG ??= transform.Find("Background/Checked")?.GetComponent<Image>();
        checkmark ??= transform.Find("Background/Checked/Checkmark")?.GetComponent<Image>();
        onValueChanged.AddListener(_ => ApplyCheck());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ApplyCheck();
    }

    public void SetColors(Color accent)
    {
        accentColor = accent;
        ApplyCheck();
    }

    void ApplyCheck()
    {
        checkedBG?.CrossFadeColor(accentColor, 0f, true, true);
        checkmark?.CrossFadeAlpha(isOn ? 1f : 0f, 0f, true);
    }
}
