/*
 * Tests playback state, mixing and output handling of audio sources as frames advance. Most tests
 * use the default silent output, where a source still runs for its clip's length and 60 steps make
 * one second. The mixing test installs CapturingOutput to read the mixed values, and the failure
 * test installs FailingOutput to see it replaced. Clips hold one constant value, so expected
 * levels are plain products and sums of volumes.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    /// <summary>An output that mixes a fixed block each frame and keeps the last one.</summary>
    sealed class CapturingOutput : IAudioOutput
    {
        /// <summary>
        /// Holds 100 stereo frames and is reused for each mix. Its size must agree with
        /// bufferFrames and with the channel count passed in Update.
        /// </summary>
        public readonly float[] block = new float[2 * 100];

        public int sampleRate => 1000;

        public AudioSpeakerMode speakerMode => AudioSpeakerMode.Stereo;

        public int bufferFrames => 100;

        /// <summary>
        /// Ignores the elapsed time and takes a full block, so each step uses up 100 frames, or 0.1
        /// s at 1000 Hz. The mixer replaces the old contents and does not add to them.
        /// </summary>
        public void Update(float unscaledDeltaSeconds, AudioMixer mixer) => mixer.Mix(block, 2, sampleRate);
    }

    /// <summary>
    /// The object is active before its clip is assigned, so nothing starts by itself and each test
    /// decides when to play.
    /// </summary>
    AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    [Fact]
    public void A_one_shot_without_a_sound_device_plays_for_its_length_and_harms_nothing()
    {
        var source = NewSource();
        // 24000 frames at 48000 Hz last 0.5 s, or 30 steps: still playing after 29, finished after
        // 31.
        source.PlayOneShot(WavBuilder.ConstantClip(0.5f, 24000), 0.8f);
        Assert.True(source.isPlaying);
        host.Step(29);
        Assert.True(source.isPlaying);
        host.Step(2);
        Assert.False(source.isPlaying);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Play_pause_stop_and_loop()
    {
        // 4800 frames last 0.1 s, or 6 steps. Three steps reach 0.05 s, the 30 paused steps add
        // nothing, and four more pass the end.
        var source = NewSource(WavBuilder.ConstantClip(0.5f, 4800));
        Assert.False(source.isPlaying);
        source.Play();
        Assert.True(source.isPlaying);
        host.Step(3);
        source.Pause();
        Assert.False(source.isPlaying);
        host.Step(30);
        source.UnPause();
        Assert.True(source.isPlaying);
        Assert.Equal(0.05f, source.time, 3);
        host.Step(4);
        Assert.False(source.isPlaying);

        source.loop = true;
        source.Play();
        // One second is ten times the clip's length, so only looping can keep it playing.
        host.Step(60);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var go = new GameObject("speaker");
        // The clip has to be in place before activation, because play on awake acts when the
        // source becomes enabled.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = WavBuilder.ConstantClip(0.5f, 48000);
        go.SetActive(true);
        Assert.True(source.isPlaying);
        source.enabled = false;
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(logs, l => l.message == "Can not play a disabled audio source");
    }

    [Fact]
    public void A_null_one_shot_is_an_error_and_nothing_plays()
    {
        var source = NewSource();
        source.PlayOneShot(null);
        Assert.False(source.isPlaying);
        Assert.Contains("PlayOneShot was called with a null AudioClip.", Errors);
    }

    [Fact]
    public void The_mix_carries_volumes_one_shots_mute_and_the_listener()
    {
        var output = new CapturingOutput();
        AudioSettings.SetOutput(output);
        // 1000 frames at 1000 Hz fill exactly ten blocks of the capturing output. The first block
        // is sample 0.5 times volume 0.5, which is 0.25.
        var source = NewSource(WavBuilder.ConstantClip(0.5f, 1000, 1, 1000));
        source.volume = 0.5f;
        source.Play();
        host.Step();
        Assert.All(output.block, v => Assert.Equal(0.25f, v, 5));

        // The one-shot adds 1 x 0.5 x the source volume 0.5 = 0.25 to the clip's 0.25. It lasts
        // one block, so it is gone in the next step.
        source.PlayOneShot(WavBuilder.ConstantClip(1f, 100, 2, 1000), 0.5f);
        host.Step();
        Assert.All(output.block, v => Assert.Equal(0.5f, v, 5));

        // The listener scales the whole mix: 0.25 x 0.5 = 0.125.
        AudioListener.volume = 0.5f;
        host.Step();
        Assert.All(output.block, v => Assert.Equal(0.125f, v, 5));

        source.mute = true;
        host.Step();
        Assert.All(output.block, v => Assert.Equal(0f, v));
        Assert.True(source.isPlaying);
        source.mute = false;
        // A muted source keeps moving. Four blocks have passed, the muted one included, so seven
        // more go beyond the ten in the clip. Had mute paused it, this last block would still be
        // audible.
        host.Step(7);
        Assert.All(output.block, v => Assert.Equal(0f, v));
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Settings_report_the_output_and_the_clock_follows_the_frames()
    {
        Assert.Equal(48000, AudioSettings.outputSampleRate);
        Assert.Equal(AudioSpeakerMode.Stereo, AudioSettings.speakerMode);
        var configuration = AudioSettings.GetConfiguration();
        Assert.Equal((48000, AudioSpeakerMode.Stereo), (configuration.sampleRate, configuration.speakerMode));
        host.Step(60);
        Assert.Equal(1.0, AudioSettings.dspTime, 3);

        AudioSettings.SetOutput(new HeadlessAudioOutput { sampleRate = 22050, speakerMode = AudioSpeakerMode.Mode5point1 });
        Assert.Equal(22050, AudioSettings.GetConfiguration().sampleRate);
        Assert.Equal(6, AudioSettings.ChannelCount(AudioSettings.speakerMode));
    }

    [Fact]
    public void An_output_that_throws_is_replaced_by_the_silent_one()
    {
        AudioSettings.SetOutput(new FailingOutput());
        var source = NewSource();
        // The clip lasts about 2 ms. The step in which the output throws must not break the frame,
        // and the next step shows that time runs on with the replacement.
        source.PlayOneShot(WavBuilder.ConstantClip(0.5f, 100));
        host.Step();
        Assert.IsType<HeadlessAudioOutput>(AudioSettings.Output);
        host.Step();
        Assert.False(source.isPlaying);
    }

    sealed class FailingOutput : IAudioOutput
    {
        public int sampleRate => 48000;
        public AudioSpeakerMode speakerMode => AudioSpeakerMode.Stereo;
        public int bufferFrames => 256;
        public void Update(float unscaledDeltaSeconds, AudioMixer mixer) => throw new IOException("device lost");
    }
}
