/*
 * Reads the shared AnnotationEditControl at start and after a toggle and writes one of two texts,
 * so a change of CanEditLabels made elsewhere shows only at the next toggle.
 */
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Annotations;

/// <summary>The debug panel's line that shows whether labels may be edited, and switches the always-allowed override.</summary>
public class DebugLabelEditingButtonControl : Behaviour
{
    public const string AllowedText = "Allowed to edit labels";
    public const string NotAllowedText = "Can't edit labels";

    public TextGraphic? labelEditingStateDisplay;

    protected override void Start() => UpdateDisplay();

    public void ToggleLabelEditing()
    {
        AnnotationEditControl.Instance?.ToggleAllowedToEditLabels();
        UpdateDisplay();
    }

    private void UpdateDisplay()
    {
        AnnotationEditControl? editor = AnnotationEditControl.Instance;
        if (editor == null)
        {
            // Without an editor there is no state to show, so the whole object is hidden, and
            // nothing here shows it again.
            gameObject.SetActive(false);
            return;
        }
        if (labelEditingStateDisplay != null)
            labelEditingStateDisplay.text = editor.CanEditLabels ? AllowedText : NotAllowedText;
    }
}
