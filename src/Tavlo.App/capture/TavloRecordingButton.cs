using System.Collections;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Capture;

/// <summary>A record button: toggles the recording, flashes its indicator and shows the running time while recording.</summary>
public class TavloRecordingButton : Behaviour
{
    public Text? timeDisplay;
    public Text? timeShadowDisplay;
    public GameObject? recordingIndicator;
    public bool isFlashing;

    /// <summary>The control this button registers with; the scene's builder hands it in, else the scene's one.</summary>
    public TavloRecordingControl? control;

    private Coroutine? flashing;

    private TavloRecordingControl? Control => control != null ? control : TavloRecordingControl.instance;

    /// <summary>The first run hides the texts before registering; later enables only register again.</summary>
    private bool started;

    protected override void Start()
    {
        started = true;
        ShowTexts(false);
        Control?.RegisterRecordingButton(this);
    }

    protected override void OnEnable()
    {
        if (started)
            Control?.RegisterRecordingButton(this);
    }

    protected override void OnDestroy() => Control?.UnregisterRecordingButton(this);

    public void OnButtonPressed() => Control?.ToggleRecording();

    public void StartRecording()
    {
        ShowTexts(true);
        if (gameObject.activeInHierarchy)
            StartFlashing();
    }

    public void UpdateTime(float seconds)
    {
        if (!isFlashing)
        {
            StartFlashing();
            ShowTexts(true);
        }
        string text = RecordingTimeText.Format(seconds);
        if (timeDisplay != null)
            timeDisplay.text = text;
        if (timeShadowDisplay != null)
            timeShadowDisplay.text = text;
    }

    public void StopRecording()
    {
        ShowTexts(false);
        recordingIndicator?.SetActive(true);
        if (flashing != null)
            StopCoroutine(flashing);
        flashing = null;
        isFlashing = false;
    }

    private void StartFlashing()
    {
        if (flashing != null || !gameObject.activeInHierarchy)
            return;
        isFlashing = true;
        flashing = StartCoroutine(RecordingIndicatorFlash.Flash(recordingIndicator));
    }

    private void ShowTexts(bool shown)
    {
        timeDisplay?.gameObject.SetActive(shown);
        timeShadowDisplay?.gameObject.SetActive(shown);
    }
}
