/*
 * Drives a record button that keeps its own time. A press only asks the control to toggle; the
 * display changes when StartRecording and StopRecording are called. StartRecording launches two
 * coroutines, one counting time and one flashing the indicator, and their handles are kept so that
 * StopRoutines can end both.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.UI.Notch;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Capture;

/// <summary>The one record button with its own clock; its indicator is tinted red while recording.</summary>
public class SingleRecordingButton : Behaviour
{
    public static SingleRecordingButton? instance;

    public Text? timeDisplay;
    public Text? timeShadowDisplay;
    public Image? recordingIndicator;

    public TavloRecordingControl? control;

    private Coroutine? timeRoutine;
    private Coroutine? flashing;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void Start()
    {
        ShowTexts(false);
        // Moves the button down by two thirds of the notch's size: a notch of 48 lowers it by 32.
        if (NotchManager.HasTopNotch)
            transform.localPosition -= new Vector3(0f, NotchManager.TopNotchSize / 1.5f, 0f);
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the instance in use.
        if (instance == this)
            instance = null;
    }

    public void OnButtonPressed() => (control != null ? control : TavloRecordingControl.instance)?.ToggleRecording();

    public void StartRecording()
    {
        ShowTexts(true);
        if (recordingIndicator != null)
            recordingIndicator.color = new Color(1f, 0f, 0f, 1f);
        // Ends earlier routines first, since the fields hold one handle each; a second start would
        // otherwise leave an old clock writing to the same texts.
        StopRoutines();
        timeRoutine = StartCoroutine(CountTime());
        flashing = StartCoroutine(RecordingIndicatorFlash.Flash(recordingIndicator?.gameObject));
    }

    public void StopRecording()
    {
        ShowTexts(false);
        if (recordingIndicator != null)
        {
            recordingIndicator.color = new Color(1f, 1f, 1f, 1f);
            // The flashing may have left the indicator hidden, so it is shown again.
            recordingIndicator.gameObject.SetActive(true);
        }
        StopRoutines();
    }

    private IEnumerator CountTime()
    {
        // Local to the routine, so each recording counts from 00:00, adding up frame times.
        float seconds = 0f;
        while (true)
        {
            string text = RecordingTimeText.Format(seconds);
            if (timeDisplay != null)
                timeDisplay.text = text;
            if (timeShadowDisplay != null)
                timeShadowDisplay.text = text;
            yield return new WaitForEndOfFrame();
            seconds += Time.deltaTime;
        }
    }

    private void StopRoutines()
    {
        if (timeRoutine != null)
            StopCoroutine(timeRoutine);
        if (flashing != null)
            StopCoroutine(flashing);
        timeRoutine = null;
        flashing = null;
    }

    private void ShowTexts(bool shown)
    {
        timeDisplay?.gameObject.SetActive(shown);
        timeShadowDisplay?.gameObject.SetActive(shown);
    }
}
