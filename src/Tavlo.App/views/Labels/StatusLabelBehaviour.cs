namespace Tavlo.App.Views.Labels;

/// <summary>A status label of a view: always under the label switch and shown exactly while labels are on.</summary>
public class StatusLabelBehaviour : LabelBehaviour
{
    protected override void SetupLabel()
    {
        base.SetupLabel();
        allowVisibility = true;
        gameObject.SetActive(ShowLabels);
    }
}
