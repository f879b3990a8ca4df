namespace Tavlo.App.UI.Texts;

/// <summary>The native speech facility: set a voice for a locale, speak dropping what was playing, stop, shut down.</summary>
public interface ISpeechSynthesizer
{
    void Initialize(string locale);

    void Speak(string text);

    void Stop();

    void Shutdown();
}
