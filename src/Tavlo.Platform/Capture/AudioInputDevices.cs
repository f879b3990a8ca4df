using Tavlo.Platform.Video;

namespace Tavlo.Platform.Capture;

/// <summary>
/// The desktop's sound inputs, ordered so that the second entry is the default capture device: PulseAudio when
/// its socket exists, else ALSA when the kernel lists a sound card. Without either the list has one entry.
/// </summary>
public static class AudioInputDevices
{
    public static IReadOnlyList<IAudioInputDevice> List(FfmpegPrograms programs)
    {
        var devices = new List<IAudioInputDevice> { new SilentAudioInput() };
        string? format = DefaultCaptureFormat();
        if (format != null)
            devices.Add(new FfmpegAudioInput(format, programs));
        return devices;
    }

    private static string? DefaultCaptureFormat()
    {
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null || (runtime != null && File.Exists(Path.Combine(runtime, "pulse", "native"))))
            return "pulse";
        try
        {
            string cards = File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : "";
            return cards.Contains('[') ? "alsa" : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
