using Tavlo.Engine.Objects;

namespace Tavlo.App.Capture;

/// <summary>Shows the record button where the 3D view is, and always while a recording runs so that it can be stopped.</summary>
public class RecordButtonVisibility : Behaviour
{
    public GameObject? button;
    public TavloRecordingControl? control;

    /// <summary>Whether the viewer is the current screen; the scene's builder hands it in.</summary>
    public Func<bool> viewerShown = () => true;

    protected override void LateUpdate()
    {
        if (button == null)
            return;
        bool shown = viewerShown() || (control != null && control.IsRecordingOrStarting);
        if (button.activeSelf != shown)
            button.SetActive(shown);
    }
}
