/*
 * Runs a recording from toggle to teardown. StartRecording starts a coroutine that checks the
 * permissions and, if the library is granted, calls BeginRecording, which builds the clock,
 * recorder, camera input and audio input and starts one routine for the time and one for the
 * frames. Picture and sound reach the same recorder and share recordingClock, the sound from the
 * audio thread. StopRecording takes this apart in reverse, sources before recorder. The finished
 * file's path comes back separately, through the callback given to the recorder and queued for the
 * main thread. The services must be set before Start.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Wiring;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Platform.Capture;

namespace Tavlo.App.Capture;

/// <summary>
/// Records the cameras' picture and the microphone into an MP4 file, saves it to the photo library and slides
/// a notice in from the top when it was saved. Record buttons register here and show the running time.
/// </summary>
public partial class TavloRecordingControl : Behaviour
{
    public const int FrameRate = 60;
    public const int VideoBitRate = 5909760;
    public const int KeyFrameInterval = 3;

    public static TavloRecordingControl? instance;

    public bool printDebugs = true;
    /// <summary>
    /// When true, BeginRecording takes the screen's size at that moment; otherwise videoWidth and
    /// videoHeight apply.
    /// </summary>
    public bool recordAtScreenSize;
    public int videoWidth = 1280;
    public int videoHeight = 720;
    public Camera[] camerasToRecord = [];

    /// <summary>The platform facilities; the scene's builder hands them in.</summary>
    public RecordingServices? services;

    public IMp4Recorder? videoRecorder;
    public RealtimeClock? recordingClock;
    public CameraInput? cameraInput;
    public IAudioInputDevice? audioDevice;

    public bool micPermission;
    public bool libraryPermission;
    public bool requestedPermissions;
    public bool waitForCheckingPermissions;
    public bool isRecording;
    public bool isPaused;
    public string lastRecordPath = "";

    public GameObject? canvasRoot;

    /// <summary>
    /// Loops run over a ToArray copy of this list, because a button that registers or unregisters
    /// during a loop would otherwise break the enumeration.
    /// </summary>
    public readonly List<TavloRecordingButton> recordingButtons = new();

    private Callback? onRecordingStarted;
    private Callback? onRecordingFinished;
    private Callback<float>? onTimeUpdated;
    private Coroutine? timeRoutine;
    private Coroutine? frameRoutine;

    /// <summary>From a start's toggle until its permission check has ended; toggles meanwhile are ignored.</summary>
    private bool isStarting;

    private RecordingServices Services =>
        services ?? throw new MissingServiceException(nameof(services), nameof(TavloRecordingControl));

    /// <summary>A recording is running or being started.</summary>
    public bool IsRecordingOrStarting => isRecording || isStarting;

    /// <summary>The time of the running recording in seconds.</summary>
    public float RecordingTime { get; private set; }

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    protected override void Start()
    {
        // Reading the property throws when the services are missing, so a wiring mistake shows at
        // start and not at the first recording.
        _ = Services;
        StartNotice();
    }

    protected override void OnDestroy()
    {
        if (isRecording)
            StopRecording();
        // A duplicate being destroyed must not clear the reference to the control that holds the
        // place.
        if (instance == this)
            instance = null;
    }

    protected override void OnApplicationPause(bool paused) => isPaused = paused;

    public void ToggleRecording()
    {
        // While a start is waiting for permissions isRecording is still false, so the toggle goes
        // to StartRecording, which ignores it.
        if (isRecording)
            StopRecording();
        else
            StartRecording();
    }

    public void StartRecording()
    {
        if (IsRecordingOrStarting)
        {
            Info("A recording is already being started; the toggle was ignored");
            return;
        }
        isStarting = true;
        // Cleared for each start because the check does not write false for a state that is
        // already refused; an old grant would otherwise carry over.
        micPermission = false;
        libraryPermission = false;
        StartCoroutine(StartAfterPermissions());
    }

    private IEnumerator StartAfterPermissions()
    {
        // The check is stepped by hand and its waits are passed on, so the lines below run in the
        // same coroutine once it has ended, including its closing wait of 0.1 seconds.
        IEnumerator check = CheckPermissions();
        while (check.MoveNext())
            yield return check.Current;
        // Cleared on a refusal too, so that the user can try again. No yield lies between here and
        // isRecording becoming true, so no other main-thread toggle can slip in between.
        isStarting = false;
        if (libraryPermission)
        {
            Info("StartedRecording");
            BeginRecording();
        }
    }

    private void BeginRecording()
    {
        int sampleRate = AudioSettings.outputSampleRate;
        int channelCount = (int)AudioSettings.speakerMode;
        int width = recordAtScreenSize ? Screen.width : videoWidth;
        int height = recordAtScreenSize ? Screen.height : videoHeight;
        var settings = new Mp4RecorderSettings(width, height, FrameRate, sampleRate, channelCount, VideoBitRate, KeyFrameInterval);
        Directory.CreateDirectory(Services.workingFolder);
        // The time is written with hyphens because Windows allows no colons in file names.
        string file = Path.Combine(Services.workingFolder, "Recording " + DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss") + ".mp4");
        recordingClock = new RealtimeClock();
        videoRecorder = Services.makeRecorder(file, settings, path => MainThreadDispatcher.Enqueue(() => OnRecordingDone(path)));
        cameraInput = new CameraInput(videoRecorder, recordingClock, Services.frameGrab, camerasToRecord);

        IReadOnlyList<IAudioInputDevice> devices = Services.audioInputDevices();
        // The second listed device is taken. With a list of none or one, audioDevice stays null
        // and the recording goes on without a device feeding it sound.
        audioDevice = devices.Count >= 2 ? devices[1] : null;
        if (audioDevice != null)
            audioDevice.StartRecording(sampleRate, channelCount, new SampleForwarder(this));
        else
            Info("Nothing to record audio from???");

        Info("Is now recording");
        // Set before the notifications, so that listeners and buttons asking for the state already
        // see a running recording.
        isRecording = true;
        SingleRecordingButton.instance?.StartRecording();
        onRecordingStarted?.Invoke();
        foreach (TavloRecordingButton button in recordingButtons.ToArray())
            button.StartRecording();
        timeRoutine = StartCoroutine(CountTime());
        frameRoutine = StartCoroutine(RecordFrames());
    }

    /// <summary>The audio thread's samples go straight to the recorder, stamped with the recording clock.</summary>
    public void OnSampleBuffer(float[] sampleBuffer, int sampleRate, int channelCount, long timestamp)
    {
        // Both fields are read once into locals, because StopRecording can set videoRecorder to
        // null on another thread between the check and the call. The device's own timestamp is not
        // used, as the frames are timed by recordingClock as well.
        IMp4Recorder? recorder = videoRecorder;
        RealtimeClock? clock = recordingClock;
        if (recorder != null && clock != null)
            recorder.CommitSamples(sampleBuffer, clock.Timestamp);
    }

    public void StopRecording()
    {
        if (!isRecording)
        {
            Info("Couldn't stop recording because you never started");
            return;
        }
        Info("<<<Start:StopRecording()");
        // The audio device and the camera input feed the recorder, so both are stopped before it
        // is disposed.
        if (audioDevice != null)
            audioDevice.StopRecording();
        else
            Info("Nothing to record audio from???");
        audioDevice = null;
        cameraInput?.Dispose();
        cameraInput = null;
        videoRecorder?.Dispose();
        videoRecorder = null;
        Info("<<<End:StopRecording()");
        SingleRecordingButton.instance?.StopRecording();
        // Cleared before onRecordingFinished, so its listeners see a stopped recording and may
        // start the next one.
        isRecording = false;
        onRecordingFinished?.Invoke();
        foreach (TavloRecordingButton button in recordingButtons.ToArray())
            button.StopRecording();
        StopRoutine(ref timeRoutine);
        StopRoutine(ref frameRoutine);
    }

    /// <summary>
    /// Reports the time before adding to it, so the first report is 0; with frames of 0.02 seconds
    /// the next are 0.02 and 0.04. After a stop RecordingTime keeps its last value until the next
    /// start.
    /// </summary>
    private IEnumerator CountTime()
    {
        RecordingTime = 0f;
        while (true)
        {
            foreach (TavloRecordingButton button in recordingButtons.ToArray())
                button.UpdateTime(RecordingTime);
            onTimeUpdated?.Invoke(RecordingTime);
            yield return new WaitForEndOfFrame();
            RecordingTime += Time.deltaTime;
        }
    }

    private IEnumerator RecordFrames()
    {
        while (true)
        {
            yield return new WaitForEndOfFrame();
            // The screen size is read anew for each frame, while the recorder keeps the size it
            // was given at the start.
            cameraInput?.CommitFrame(Screen.width, Screen.height);
        }
    }

    public void RegisterRecordingButton(TavloRecordingButton button)
    {
        if (recordingButtons.Contains(button))
            return;
        Info("Registering:" + button.name);
        recordingButtons.Add(button);
        // A button that appears during a recording missed the start loop, so it is started here;
        // CountTime then includes it in its next round.
        if (isRecording)
            button.StartRecording();
    }

    public void UnregisterRecordingButton(TavloRecordingButton button) => recordingButtons.Remove(button);

    /// <summary>
    /// Listeners are combined as delegates: one registered twice is called twice, and each
    /// unregistration takes away one entry.
    /// </summary>
    public void RegisterOnRecordingStarted(Callback listener) => onRecordingStarted += listener;

    public void UnregisterOnRecordingStarted(Callback listener) => onRecordingStarted -= listener;

    public void RegisterOnRecordingFinished(Callback listener) => onRecordingFinished += listener;

    public void UnregisterOnRecordingFinished(Callback listener) => onRecordingFinished -= listener;

    public void RegisterRecordingTimeUpdate(Callback<float> listener) => onTimeUpdated += listener;

    public void UnregisterRecordingTimeUpdate(Callback<float> listener) => onTimeUpdated -= listener;

    public void GoToSettings()
    {
        if (!Services.openWithSystem(Services.settingsFolder))
            Debug.LogWarning("The settings folder could not be opened: " + Services.settingsFolder);
    }

    public void PlayReplay()
    {
        // The path starts out empty, and a file may have been moved or deleted since it was
        // recorded; both cases end in a log line.
        if (lastRecordPath.Length > 0 && File.Exists(lastRecordPath))
        {
            Info("Playing recording: " + lastRecordPath);
            Services.openWithSystem(lastRecordPath);
        }
        else
        {
            Info("couldn't play replay for:'" + lastRecordPath + "'");
        }
    }

    /// <summary>
    /// Clearing the caller's field through the reference makes a second stop of the same routine do
    /// nothing.
    /// </summary>
    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine != null)
            StopCoroutine(routine);
        routine = null;
    }

    /// <summary>
    /// printDebugs silences these lines alone; warnings go to Debug directly.
    /// </summary>
    private void Info(string line)
    {
        if (printDebugs)
            Debug.Log(line);
    }

    /// <summary>Hands the device's samples to the control without making the control itself a platform type.</summary>
    private sealed class SampleForwarder(TavloRecordingControl control) : ISampleProcessor
    {
        public void OnSampleBuffer(float[] sampleBuffer, int sampleRate, int channelCount, long timestamp) =>
            control.OnSampleBuffer(sampleBuffer, sampleRate, channelCount, timestamp);
    }
}
