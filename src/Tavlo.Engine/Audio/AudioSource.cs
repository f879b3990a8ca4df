using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip with <see cref="Play"/>, and any number of overlapping one-shots.
/// <see cref="isPlaying"/> is true while the main clip plays unpaused or a one-shot still sounds. Disabling the
/// component stops it. Without a sound device everything runs the same, only silently.
/// </summary>
public sealed class AudioSource : Behaviour
{
    const int MaxOneShots = 16;

    AudioClip? clipValue;
    float volumeValue = 1f;
    float pitchValue = 1f;
    AudioVoice main;
    bool mainPlaying;
    bool paused;
    AudioVoice[]? oneShots;
    int oneShotCount;
    internal int mixerSlot = -1;

    /// <summary>The main clip; assigning another one stops the main clip that plays.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            clipValue = value;
            StopMain();
        }
    }

    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0 to 3; it also raises or lowers the sound.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool loop { get; set; }

    /// <summary>Silences the source while it keeps playing on.</summary>
    public bool mute { get; set; }

    public bool playOnAwake { get; set; } = true;

    public bool isPlaying => (mainPlaying && !paused) || oneShotCount > 0;

    /// <summary>Position of the main clip in seconds.</summary>
    public float time
    {
        get => clipValue is null || !mainPlaying ? 0f : (float)(main.position / clipValue.frequency);
        set
        {
            if (clipValue is null || !mainPlaying) return;
            main.position = Math.Clamp(value * (double)clipValue.frequency, 0.0, Math.Max(0, clipValue.samples - 1));
        }
    }

    public int timeSamples
    {
        get => mainPlaying ? (int)main.position : 0;
        set
        {
            if (clipValue is null || !mainPlaying) return;
            main.position = Math.Clamp(value, 0, Math.Max(0, clipValue.samples - 1));
        }
    }

    internal bool isSounding => (mainPlaying && !paused) || oneShotCount > 0;

    /// <summary>Plays the main clip from its start.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source");
            return;
        }
        if (clipValue is null || !clipValue) return;
        main = new AudioVoice { clip = clipValue, position = 0, volumeScale = 1f };
        mainPlaying = true;
        paused = false;
        AudioSettings.mixer.Register(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (oneShots is not null) Array.Clear(oneShots, 0, oneShotCount);
        oneShotCount = 0;
        AudioSettings.mixer.Unregister(this);
    }

    public void Pause()
    {
        if (mainPlaying) paused = true;
        if (!isSounding) AudioSettings.mixer.Unregister(this);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (isSounding) AudioSettings.mixer.Register(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !clip)
        {
            Debug.LogError("PlayOneShot was called with a null AudioClip.");
            return;
        }
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source");
            return;
        }
        oneShots ??= new AudioVoice[4];
        if (oneShotCount == MaxOneShots) RemoveOneShot(0);
        if (oneShotCount == oneShots.Length) Array.Resize(ref oneShots, oneShots.Length * 2);
        oneShots[oneShotCount++] = new AudioVoice { clip = clip, position = 0, volumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale) };
        AudioSettings.mixer.Register(this);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clipValue is not null) Play();
    }

    protected override void OnDisable() => Stop();

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        main = default;
        mainPlaying = false;
        paused = false;
        oneShots = null;
        oneShotCount = 0;
        mixerSlot = -1;
    }

    internal void Advance(int frames, int sampleRate)
    {
        if (mainPlaying && !paused && !main.Advance(frames, Step(main.clip, sampleRate), loop)) StopMain();
        for (var i = oneShotCount - 1; i >= 0; i--)
        {
            if (!oneShots![i].Advance(frames, Step(oneShots[i].clip, sampleRate), false)) RemoveOneShot(i);
        }
    }

    internal void MixInto(Span<float> output, int frames, int channels, int sampleRate, float masterVolume)
    {
        if (mute)
        {
            Advance(frames, sampleRate);
            return;
        }
        var gain = volumeValue * masterVolume;
        if (mainPlaying && !paused && !main.MixInto(output, frames, channels, Step(main.clip, sampleRate), gain, loop)) StopMain();
        for (var i = oneShotCount - 1; i >= 0; i--)
        {
            ref var voice = ref oneShots![i];
            if (!voice.MixInto(output, frames, channels, Step(voice.clip, sampleRate), gain * voice.volumeScale, false)) RemoveOneShot(i);
        }
    }

    double Step(AudioClip playing, int sampleRate) => playing.frequency / (double)sampleRate * pitchValue;

    void StopMain()
    {
        mainPlaying = false;
        paused = false;
        main = default;
    }

    void RemoveOneShot(int index)
    {
        oneShotCount--;
        Array.Copy(oneShots!, index + 1, oneShots!, index, oneShotCount - index);
        oneShots![oneShotCount] = default;
    }
}
