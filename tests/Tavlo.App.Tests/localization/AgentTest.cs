using Tavlo.App.Core.Preferences;
using Tavlo.App.Localization;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Localization;

/// <summary>
/// The translation fixture with Japanese, Arabic and Chinese main files added, English chosen, and helpers
/// to build UI objects and change the language.
/// </summary>
public abstract class AgentTest : LocalizationTest
{
    protected AgentTest()
    {
        WriteJson(Path.Combine(DefaultFolder, "ja.json"), ("Home", "ホーム"), ("Close", "閉じる"));
        WriteJson(Path.Combine(DefaultFolder, "ar.json"), ("Home", "الرئيسية"), ("Close", "إغلاق"));
        WriteJson(Path.Combine(DefaultFolder, "zh.json"), ("Home", "主页"));
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
    }

    protected IEnumerable<string> Warnings => EngineLog.Where(l => l.Type == LogType.Warning).Select(l => l.Message);

    protected static Canvas NewCanvas()
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        return canvasObject.AddComponent<Canvas>();
    }

    protected static GameObject NewUiObject(string name, Component parent, float width = 400f, float height = 100f)
    {
        var uiObject = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)uiObject.transform;
        rect.SetParent(parent.transform, false);
        rect.sizeDelta = new Vector2(width, height);
        return uiObject;
    }

    /// <summary>A text with the scene's text and font, under a new canvas, with an agent of type T added after it.</summary>
    protected static (Text Text, T Agent) NewTextWithAgent<T>(string key, string sceneText, Font? font = null) where T : TextAgent, new()
    {
        GameObject uiObject = NewUiObject("Label " + key, NewCanvas());
        var text = uiObject.AddComponent<Text>();
        text.text = sceneText;
        text.font = font;
        text.fontSize = 24;
        var agent = uiObject.AddComponent<T>();
        agent.key = key;
        return (text, agent);
    }

    protected void ChangeLanguage(string code)
    {
        int before = Order.Count(entry => entry == "broadcast " + code);
        Manager.SetLanguage(code);
        StepUntil(() => Order.Count(entry => entry == "broadcast " + code) > before);
    }

    protected static Font BundledFont(string fileName) => Font.CreateFromFile(fileName);
}
