using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Animations;

/// <summary>
/// Plays one clip at a time on this object and its children, without states or transitions: the way a model
/// file's own animations are played. Clips are kept by name; <see cref="clip"/> is the one <see cref="Play()"/> plays.
/// </summary>
public sealed class Animation : Behaviour
{
    List<(string name, AnimationClip clip)> clips = new();
    ClipSampler sampler = new();
    AnimationClip? playing;

    /// <summary>The clip played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, when enabled.</summary>
    public AnimationClip? clip { get; set; }

    public bool playAutomatically { get; set; } = true;

    /// <summary>Seconds into the clip that is playing.</summary>
    public float time { get; set; }

    public bool isPlaying => playing is not null;

    public int GetClipCount() => clips.Count;

    /// <summary>Adds a clip under a name, replacing one of the same name.</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        ArgumentNullException.ThrowIfNull(newName);
        RemoveClip(newName);
        clips.Add((newName, newClip));
    }

    public void RemoveClip(string clipName) => clips.RemoveAll(c => c.name == clipName);

    public AnimationClip? GetClip(string clipName)
    {
        foreach (var (name, stored) in clips)
        {
            if (name == clipName) return stored;
        }
        return null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Begin(clip);

    /// <summary>Plays the named clip from its start; false when no clip has that name.</summary>
    public bool Play(string animation) => Begin(GetClip(animation));

    /// <summary>Stops playing; the objects keep the pose of the last sample.</summary>
    public void Stop()
    {
        playing = null;
        time = 0f;
    }

    /// <summary>Writes the playing clip's pose at <see cref="time"/> now, without advancing it.</summary>
    public void Sample()
    {
        if (playing is not null) sampler.Sample(transform, playing, ClipSampler.ClipTime(playing, time));
    }

    bool Begin(AnimationClip? next)
    {
        if (next is null) return false;
        playing = next;
        time = 0f;
        Sample();
        return true;
    }

    protected override void OnEnable()
    {
        if (playAutomatically && playing is null) Play();
    }

    protected override void Update()
    {
        if (playing is null) return;
        time += Time.deltaTime;
        Sample();
        // A clip that neither loops nor holds its end is done once it reached its end.
        var holds = playing.wrapMode is WrapMode.Loop or WrapMode.PingPong or WrapMode.ClampForever;
        if (!holds && time >= playing.length) Stop();
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        clips = new List<(string name, AnimationClip clip)>(clips);
        sampler = new ClipSampler();
    }
}
