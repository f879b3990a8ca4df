using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services.DebugTools;

/// <summary>A button that shows or hides the statistics overlay and names its next action on its label.</summary>
public class StatsHandler : Behaviour
{
    public GameObject? graphyRef;
    public TextGraphic? StatButtonLabel;

    protected override void OnEnable()
    {
        if (graphyRef is null && EngineObject.FindObjectsOfType<StatisticsOverlay>(includeInactive: true).FirstOrDefault() is { } overlay)
            graphyRef = overlay.gameObject;
        UpdateLabel();
    }

    public void ToggleGraphy()
    {
        graphyRef?.SetActive(!graphyRef.activeSelf);
        UpdateLabel();
    }

    void UpdateLabel()
    {
        if (StatButtonLabel is not null)
            StatButtonLabel.text = graphyRef is { activeSelf: true } ? "Hide Stats" : "Show Stats";
    }
}
