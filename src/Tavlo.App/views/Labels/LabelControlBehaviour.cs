using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Labels;

/// <summary>A label on a control: always under the label switch, and hidden when it is enabled while labels are off.</summary>
public class LabelControlBehaviour : LabelBehaviour
{
    public bool ShouldUpdateOnAwake;

    protected override void SetupLabel()
    {
        base.SetupLabel();
        try
        {
            Button own = GetComponent<Button>()!;
            own.onClick.RemoveAllListeners();
            own.onClick.AddListener(InvokePressed);
        }
        catch (NullReferenceException)
        {
            // Not every control label is pressable.
        }
        allowVisibility = true;
    }

    protected override void OnEnable() => CheckVisibilityOnEnable();

    protected virtual void CheckVisibilityOnEnable()
    {
        if (!ShowLabels)
            gameObject.SetActive(false);
    }

    public override void SetLabelText(string text, bool useFixedSize, Vector2 fixedSizeDelta)
    {
    }
}
