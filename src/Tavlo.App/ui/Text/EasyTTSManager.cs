using Tavlo.App.Core.Framework;
using Tavlo.App.Localization;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Texts;

/// <summary>
/// The app's speech front: speaks a text at once (dropping what was playing), remembers which label spoke
/// last so that only that label can stop it, and follows the language of the translation service.
/// </summary>
public class EasyTTSManager : SceneSingleton<EasyTTSManager>, IManager
{
    private GameObject? _activeText;
    /// <summary>The voice; the system's speech engine unless the builder hands in another before the first use.</summary>
    public ISpeechSynthesizer? synthesizer;

    public ISpeechSynthesizer Synthesizer => synthesizer ??= new EspeakSpeechSynthesizer();

    public GameObject? ActiveText => _activeText;

    protected override void Awake() => TranslationManager.TextToSpeechInitializer += InitialzeEasyTTS;

    protected override void OnDestroy() => TranslationManager.TextToSpeechInitializer -= InitialzeEasyTTS;

    protected override void OnApplicationQuit() => synthesizer?.Shutdown();

    public void Initialize() => InitialzeEasyTTSLocal(EasyTTSHelper.UnitedStates);

    public void InitialzeEasyTTS(string languageCode) =>
        InitialzeEasyTTSLocal(EasyTTSHelper.ConvertToEasyTTSIdentifier(languageCode));

    private void InitialzeEasyTTSLocal(string languageIdentifier) => Synthesizer.Initialize(languageIdentifier);

    public void Play(string text) => Synthesizer.Speak(text);

    public void Play(string text, GameObject textObj)
    {
        _activeText = textObj;
        Play(text);
    }

    public void Stop() => Synthesizer.Stop();

    public void Stop(GameObject textoObj)
    {
        if (_activeText is not null && textoObj == _activeText)
            Stop();
    }
}
