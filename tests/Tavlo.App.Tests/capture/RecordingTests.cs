/*
 * Follows a recording from the button press to the saved file, using the recorders, microphone,
 * log lines and opened paths that the fixture collects. Starting is not immediate, so the tests
 * step the host about 0.2 seconds before they expect `isRecording`. Stopping takes effect in the
 * call itself, while the tests step one more frame before looking at the saved file. Buttons
 * register with the control during a step and then follow its state and elapsed time.
 */
using Tavlo.App.Capture;
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Objects;
using Tavlo.Platform.Capture;

namespace Tavlo.App.Tests.Capture;

public sealed class RecordingTests : RecordingFixture
{
    /// <summary>
    /// Seconds are rounded to the nearest whole before being split: 59.6 becomes 60 and so 01:00,
    /// while 9.4 falls to 9.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(9.4f, "00:09")]
    [InlineData(59.6f, "01:00")]
    [InlineData(75.2f, "01:15")]
    [InlineData(600f, "10:00")]
    public void The_time_text_is_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, RecordingTimeText.Format(seconds));

    [Fact]
    public void A_press_records_with_the_fixed_rates_and_the_buttons_count_from_00_00()
    {
        TavloRecordingButton button = AddButton("Record");
        Host.Step();
        Assert.False(TimeShown(button));

        button.OnButtonPressed();
        Host.StepSeconds(0.2f);
        Assert.True(control.isRecording);
        TestRecorder recorder = Assert.Single(recorders);
        Assert.Equal(new Mp4RecorderSettings(1280, 720, 60, AudioSettings.outputSampleRate, (int)AudioSettings.speakerMode, 5909760, 3), recorder.Settings);
        Assert.True(TimeShown(button));
        Assert.True(button.isFlashing);
        Assert.Equal("00:00", button.timeDisplay!.text);
        Assert.True(recorder.Frames > 0);

        // With the 0.2 seconds already stepped, the recording is between 75.2 and 75.4 seconds
        // old, and both round to 75, or 01:15.
        Host.StepSeconds(75.2f, 0.1f);
        Assert.Equal("01:15", button.timeDisplay.text);
        Assert.Equal(button.timeDisplay.text, button.timeShadowDisplay!.text);
    }

    [Fact]
    public void The_indicator_flashes_every_half_second()
    {
        TavloRecordingButton button = AddButton("Record");
        Host.Step();
        control.ToggleRecording();
        Host.StepSeconds(0.2f);
        GameObject dot = button.recordingIndicator!;
        bool before = dot.activeSelf;
        // Half a second holds one flip, so the dot differs after the first window and is back to
        // its earlier state after the second.
        Host.StepSeconds(0.5f, 0.05f);
        Assert.NotEqual(before, dot.activeSelf);
        Host.StepSeconds(0.5f, 0.05f);
        Assert.Equal(before, dot.activeSelf);

        control.ToggleRecording();
        // No frame is stepped after the stop: the dot is left on, and the flashing and the time
        // end within the call.
        Assert.True(dot.activeSelf);
        Assert.False(button.isFlashing);
        Assert.False(TimeShown(button));
    }

    [Fact]
    public void A_button_that_registers_during_a_recording_starts_at_once()
    {
        control.StartRecording();
        Host.StepSeconds(0.2f);
        Host.StepSeconds(3f);

        TavloRecordingButton late = AddButton("Late");
        Host.Step();
        Assert.True(late.isFlashing);
        Assert.True(TimeShown(late));
        // The late button takes the elapsed time from the running recording, about 3 seconds, and
        // does not count from its own registration.
        Assert.Equal("00:03", late.timeDisplay!.text);
    }

    [Fact]
    public void Stopping_twice_says_so_and_changes_nothing()
    {
        control.StartRecording();
        Host.StepSeconds(0.2f);
        control.StopRecording();
        Host.Step();
        // Counted after the save has logged its lines, so the second stop accounts for exactly one
        // more.
        int lines = Lines.Count();
        string saved = control.lastRecordPath;

        control.StopRecording();
        Assert.Equal("Couldn't stop recording because you never started", Lines.Last());
        Assert.Equal(lines + 1, Lines.Count());
        Assert.Single(recorders);
        Assert.Equal(saved, control.lastRecordPath);
        Assert.False(control.isRecording);
    }

    [Fact]
    public void A_toggle_while_the_start_is_being_checked_is_ignored()
    {
        control.ToggleRecording();
        // The start is pending before a frame has run. The second toggle must neither cancel it
        // nor, like the direct start, begin another.
        Assert.True(control.IsRecordingOrStarting);
        control.ToggleRecording();
        control.StartRecording();
        Host.StepSeconds(0.2f);
        Assert.Single(recorders);
        Assert.Equal(1, microphone.Starts);
        Assert.True(control.isRecording);
    }

    [Fact]
    public void Samples_reach_the_recorder_stamped_with_the_recording_clock()
    {
        control.StartRecording();
        Host.StepSeconds(0.2f);
        ISampleProcessor processor = microphone.Processor!;
        long before = control.recordingClock!.Timestamp;
        // The buffer comes from another thread with a meaningless timestamp, which the recorder
        // must not receive. Joining ensures the sample has been delivered before the closing clock
        // reading, so its stamp must lie between the two readings.
        var thread = new Thread(() => processor.OnSampleBuffer(new float[480], 48000, 1, timestamp: -123456));
        thread.Start();
        thread.Join();
        long after = control.recordingClock.Timestamp;

        long stamp = Assert.Single(recorders[0].SampleTimestamps);
        Assert.InRange(stamp, before, after);

        control.StopRecording();
        Assert.Equal(1, microphone.Stops);
        Assert.True(recorders[0].Disposed);
    }

    [Fact]
    public void The_finished_file_is_saved_to_the_videos_folder_and_opens_for_replay()
    {
        control.StartRecording();
        Host.StepSeconds(0.2f);
        control.StopRecording();
        Host.Step();

        // Saving moves the file under the same name, so the recorder's path is empty afterwards.
        // The log line still names that earlier path, while `lastRecordPath` holds the new one
        // that replay opens.
        string saved = Path.Combine(videos.Path, Path.GetFileName(recorders[0].File));
        Assert.True(File.Exists(saved));
        Assert.False(File.Exists(recorders[0].File));
        Assert.Equal(saved, control.lastRecordPath);
        Assert.Contains("Saved recording to: " + recorders[0].File, Lines);

        control.PlayReplay();
        Assert.Equal(saved, Assert.Single(opened));
    }
}
