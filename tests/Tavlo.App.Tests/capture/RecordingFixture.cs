/*
 * Sets up a recording control whose surroundings are all test doubles, for recording tests to
 * derive from. The constructor fills the control's services, so a recording runs through a
 * recorder, a microphone and a frame source that only note what they are given. Derived tests act
 * on the control or on a button and then read the lists and counters. Files go to two temporary
 * folders, which are deleted after the engine has been taken down.
 */
using Tavlo.App.Capture;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Platform.Capture;

namespace Tavlo.App.Tests.Capture;

/// <summary>A recording control with a recorder that keeps what it was given, a test microphone and two folders.</summary>
public abstract class RecordingFixture : EngineCoreTest
{
    protected readonly TempFolder working = new();
    protected readonly TempFolder videos = new();
    protected readonly CapturePermissions permissions = new();
    protected readonly TestMicrophone microphone = new();
    /// <summary>
    /// Gets one entry per recorder the control asks for, in order, so the last one belongs to the
    /// latest recording.
    /// </summary>
    protected readonly List<TestRecorder> recorders = new();
    protected readonly List<string> opened = new();
    protected readonly TavloRecordingControl control;

    protected RecordingFixture()
    {
        var root = new GameObject("Recording");
        control = root.AddComponent<TavloRecordingControl>();
        // The silent input stands before the test microphone in the device list, so code that
        // picks a device has both to choose from.
        control.services = new RecordingServices
        {
            permissions = permissions,
            photoLibrary = new PhotoLibrary(() => videos.Path),
            audioInputDevices = () => [new SilentAudioInput(), microphone],
            makeRecorder = (file, settings, done) =>
            {
                // The control's own callback goes into the recorder, which is how the finished
                // file's path gets back to the control.
                var recorder = new TestRecorder(file, settings, done);
                recorders.Add(recorder);
                return recorder;
            },
            frameGrab = new SolidFrameGrab(),
            workingFolder = working.Path,
            settingsFolder = working.Path,
            openWithSystem = path =>
            {
                // Notes the path and reports success; nothing is opened.
                opened.Add(path);
                return true;
            },
        };
    }

    /// <summary>
    /// Reads the log anew at each enumeration, so lines written after a first look are seen too.
    /// </summary>
    protected IEnumerable<string> Lines => EngineLog.Select(line => line.Message);

    protected TavloRecordingButton AddButton(string name)
    {
        var button = new GameObject(name).AddComponent<TavloRecordingButton>();
        // Linked before a frame is stepped. The two texts and the dot are separate objects, so
        // each can be shown or hidden alone.
        button.control = control;
        button.timeDisplay = new GameObject(name + " time").AddComponent<Text>();
        button.timeShadowDisplay = new GameObject(name + " shadow").AddComponent<Text>();
        button.recordingIndicator = new GameObject(name + " dot");
        return button;
    }

    /// <summary>
    /// Looks at the object's own flag and ignores its parents; the button must have a time display,
    /// as AddButton gives it.
    /// </summary>
    protected static bool TimeShown(TavloRecordingButton button) => button.timeDisplay!.gameObject.activeSelf;

    public override void Dispose()
    {
        // The engine goes first, so that anything its teardown still does with the folders finds
        // them there.
        base.Dispose();
        working.Dispose();
        videos.Dispose();
    }

    protected sealed class TestRecorder(string file, Mp4RecorderSettings settings, Action<string> done) : IMp4Recorder
    {
        public string File { get; } = file;
        public Mp4RecorderSettings Settings { get; } = settings;
        public int Frames { get; private set; }
        public List<long> SampleTimestamps { get; } = new();
        public bool Disposed { get; private set; }

        /// <summary>
        /// Counts the frame and drops the pixels, so tests can check how many frames came but not
        /// what they showed.
        /// </summary>
        public void CommitFrame(ReadOnlySpan<Color32> pixels, int width, int height, long timestamp) => Frames++;

        public void CommitSamples(float[] samples, long timestamp)
        {
            // Samples can come from a thread other than the test's, so the list is changed under
            // its own lock.
            lock (SampleTimestamps)
                SampleTimestamps.Add(timestamp);
        }

        /// <summary>Writes a small file where the real recorder writes its MP4, then reports it.</summary>
        public void Dispose()
        {
            // Set before the callback, so code run by it already sees the recorder as disposed.
            Disposed = true;
            // Written out in full because the File property hides the class of that name. The file
            // must exist before its path is reported.
            System.IO.File.WriteAllBytes(File, [1, 2, 3]);
            done(File);
        }
    }

    protected sealed class TestMicrophone : IAudioInputDevice
    {
        public ISampleProcessor? Processor { get; private set; }
        public int Starts { get; private set; }
        public int Stops { get; private set; }

        public string Name => "Test microphone";

        public void StartRecording(int sampleRate, int channelCount, ISampleProcessor processor)
        {
            Starts++;
            Processor = processor;
        }

        public void StopRecording()
        {
            Stops++;
            // A test can push samples through Processor only between start and stop; outside that
            // it is null.
            Processor = null;
        }
    }

    private sealed class SolidFrameGrab : IFrameGrab
    {
        private Color32[] pixels = [];

        public ReadOnlySpan<Color32> Grab(int width, int height)
        {
            // Makes a new array only when the size changes. Nothing is written to it, so each grab
            // shows the same default colour.
            if (pixels.Length != width * height)
                pixels = new Color32[width * height];
            return pixels;
        }
    }
}
