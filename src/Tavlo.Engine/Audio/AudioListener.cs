using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Audio;

/// <summary>The ears of the scene. Its static volume scales everything heard; pausing holds every source where it is.</summary>
public sealed class AudioListener : Behaviour
{
    static float masterVolume = 1f;

    public static float volume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public static bool pause { get; set; }

    internal static void Reset()
    {
        masterVolume = 1f;
        pause = false;
    }
}
