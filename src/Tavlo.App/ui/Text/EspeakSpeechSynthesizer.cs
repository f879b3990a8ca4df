using System.Diagnostics;
using Tavlo.App.Core.Logging;

namespace Tavlo.App.UI.Texts;

/// <summary>
/// Speaks through the espeak-ng program. The text goes on standard input and the voice as its own argument,
/// never through a shell, so no text can become a command. Without espeak-ng every call does nothing.
/// </summary>
public sealed class EspeakSpeechSynthesizer : ISpeechSynthesizer
{
    public const string ProgramName = "espeak-ng";

    private readonly string? programPath;
    private string voice = "en-us";
    private Process? speaking;

    public EspeakSpeechSynthesizer()
        : this(FindOnPath(ProgramName))
    {
    }

    public EspeakSpeechSynthesizer(string? programPath)
    {
        this.programPath = programPath;
        if (programPath is null)
            TavloDebugLogger.LogWarning(ProgramName + " is not installed; texts are not read aloud");
    }

    public bool IsAvailable => programPath is not null;

    public void Initialize(string locale) => voice = VoiceForLocale(locale);

    public void Speak(string text)
    {
        Stop();
        if (programPath is null || string.IsNullOrWhiteSpace(text))
            return;
        var start = new ProcessStartInfo(programPath)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("-v");
        start.ArgumentList.Add(voice);
        start.ArgumentList.Add("--stdin");
        try
        {
            speaking = Process.Start(start);
            if (speaking is null)
                return;
            speaking.StandardInput.Write(text);
            speaking.StandardInput.Close();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            TavloDebugLogger.LogWarning("Speech could not start: " + e.Message);
            speaking = null;
        }
    }

    public void Stop()
    {
        Process? running = speaking;
        speaking = null;
        if (running is null)
            return;
        try
        {
            if (!running.HasExited)
                running.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended on its own between the test and the kill.
        }
        running.Dispose();
    }

    public void Shutdown() => Stop();

    /// <summary>The espeak-ng voice for a locale such as "en-GB": Chinese by its spoken language, English by country, others by language.</summary>
    public static string VoiceForLocale(string locale)
    {
        string lower = locale.ToLowerInvariant();
        string language = lower.Split('-')[0];
        return lower switch
        {
            "zh-hk" => "yue",
            _ when language == "zh" => "cmn",
            _ when language == "en" && lower.Contains('-') => lower,
            _ => language,
        };
    }

    private static string? FindOnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (string folder in path.Split(Path.PathSeparator))
        {
            if (folder.Length == 0)
                continue;
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
