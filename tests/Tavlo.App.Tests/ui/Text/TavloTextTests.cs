/*
 * Exercises the text label's size categories, speech, reader page and link taps inside a controls
 * scene. A recording synthesizer and a list of opened addresses stand in for the device, so tests
 * compare plain lists of calls. Label builds each label with those hooks attached, and the link
 * tests turn a character's position into a screen point, tap there and read the result from the
 * engine log.
 */
using Tavlo.App.Tests.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Text;

/// <summary>
/// Writes each call down as one line, so a test can compare the order and the arguments together.
/// </summary>
public sealed class RecordingSynthesizer : ISpeechSynthesizer
{
    public List<string> Calls { get; } = new();

    public void Initialize(string locale) => Calls.Add("init " + locale);

    public void Speak(string text) => Calls.Add("speak " + text);

    public void Stop() => Calls.Add("stop");

    public void Shutdown() => Calls.Add("shutdown");
}

public class TavloTextTests : ControlsScene
{
    private readonly RecordingSynthesizer speech = new();
    private readonly List<string> opened = new();

    public TavloTextTests()
    {
        new GameObject("Speech").AddComponent<EasyTTSManager>().synthesizer = speech;
    }

    /// <summary>
    /// Builds the label on an inactive object and activates it last, so that activation sees the
    /// final text, size and category.
    /// </summary>
    private TavloText Label(string name, string text, TavloFontCategories category = TavloFontCategories.None)
    {
        var holder = new GameObject(name, typeof(RectTransform));
        holder.SetActive(false);
        holder.transform.SetParent(Canvas.transform, false);
        TavloText label = holder.AddComponent<TavloText>();
        // Addresses land in the list and no browser is opened.
        label.openAddress = opened.Add;
        label.fontSize = 20f;
        label.text = text;
        label.fontSizeCategories = category;
        holder.SetActive(true);
        return label;
    }

    /// <summary>
    /// Body and Headline override the 20 set by Label, while None and the undefined value 12 leave
    /// it alone.
    /// </summary>
    [Theory]
    [InlineData(TavloFontCategories.Body, 55f)]
    [InlineData(TavloFontCategories.Headline, 54f)]
    [InlineData(TavloFontCategories.None, 20f)]
    [InlineData((TavloFontCategories)12, 20f)]
    public void Size_category_applies_at_creation(TavloFontCategories category, float expected)
    {
        Assert.Equal(expected, Label("Label", "Hello", category).fontSize);
    }

    [Fact]
    public void Toggle_speech_speaks_then_stops_and_after_a_natural_end_only_clears()
    {
        TavloText label = Label("Label", "Hello");

        label.ToggleSpeech();
        label.ToggleSpeech();
        Assert.Equal(new[] { "speak Hello", "stop" }, speech.Calls);

        label.ToggleSpeech();
        // Cleared after the third toggle has started speech again, so the final list holds just
        // the fourth and fifth: stop, then speak.
        speech.Calls.Clear();
        label.ToggleSpeech();
        Assert.False(label._isTtsAudioPlaying);
        label.ToggleSpeech();
        Assert.Equal(new[] { "stop", "speak Hello" }, speech.Calls);
    }

    [Fact]
    public void The_later_speaker_takes_over_and_the_earlier_cannot_stop_it()
    {
        TavloText first = Label("First", "One");
        TavloText second = Label("Second", "Two");

        first.StartSpeaking();
        second.StartSpeaking();
        speech.Calls.Clear();
        // Deactivating the first label must not send a stop, because the second label took the
        // speech over when it started.
        first.gameObject.SetActive(false);

        Assert.Empty(speech.Calls);
        Assert.False(first._isTtsAudioPlaying);
        second.StopSpeaking();
        Assert.Equal(new[] { "stop" }, speech.Calls);
    }

    [Fact]
    public void Reader_page_gets_both_lines_joined_by_a_tab_percent_encoded()
    {
        TavloText.ReaderPageAddress = "https://reader.example/reader";
        TavloText label = Label("Label", "");

        label.CallWendloAPI("A & B", "line one\nline two");

        string address = Assert.Single(opened);
        // Spaces become %20, the ampersand %26 and the line break a tab, %09. The value after the
        // app parameter is not compared.
        Assert.StartsWith("https://reader.example/reader?title=A%20%26%20B&content=line%20one%09line%20two&app=", address);
    }

    /// <summary>
    /// A bare language gets a region, as ja becomes ja-JP; a full tag passes unchanged; he falls
    /// back to en-US.
    /// </summary>
    [Theory]
    [InlineData("en", "en-US")]
    [InlineData("en-GB", "en-GB")]
    [InlineData("zh-TW", "zh-TW")]
    [InlineData("ja", "ja-JP")]
    [InlineData("he", "en-US")]
    public void Language_changes_reach_speech_as_locales(string language, string locale)
    {
        EasyTTSManager.Instance!.InitialzeEasyTTS(language);

        // Reads the last call, so anything recorded during set-up does not matter.
        Assert.Equal("init " + locale, speech.Calls[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_link_hands_its_id_over_and_elsewhere_does_nothing(bool cameraCanvas)
    {
        Camera? camera = null;
        if (cameraCanvas)
        {
            camera = new GameObject("UI Camera").AddComponent<Camera>();
            camera.transform.position = new Vector3(400f, -250f, -30f);
            Canvas.renderMode = RenderMode.ScreenSpaceCamera;
            Canvas.worldCamera = camera;
        }
        TavloText label = Label("Label", "Open <link=\"guide\">the guide</link> now");
        ((RectTransform)label.transform).sizeDelta = new Vector2(400f, 100f);
        // Lets the resized label be laid out before its character positions are read.
        Host.Step();

        // Tags do not count as characters, so in \"Open the guide now\" index 7 is the e of
        // \"the\", inside the link, and index 1 is the p of \"Open\", outside it.
        TapAt(ScreenPointOf(label, 7, camera));
        TapAt(ScreenPointOf(label, 1, camera));

        Assert.Equal(new[] { "guide" }, TappedLinks());
    }

    [Fact]
    public void A_real_tap_with_the_pointer_reaches_the_link_without_anyone_raising_the_action_by_hand()
    {
        TavloText label = Label("Label", "Open <link=\"guide\">the guide</link> now");
        ((RectTransform)label.transform).sizeDelta = new Vector2(400f, 100f);
        Host.Step();

        // Press and release fall in separate frames, and two more frames let the tap travel
        // through the input system to the label.
        Input.MoveMouse(ScreenPointOf(label, 7, null)).Step().PressMouse().Step().ReleaseMouse().Step(2);

        Assert.Equal(new[] { "guide" }, TappedLinks());
    }

    private static Vector2 ScreenPointOf(TavloText label, int characterIndex, Camera? camera)
    {
        var character = label.textInfo.characterInfo[characterIndex];
        // The midpoint of two opposite corners is the centre of the character in the label's own
        // space.
        Vector3 world = label.rectTransform.TransformPoint((character.bottomLeft + character.topRight) / 2f);
        // Without a camera the canvas's world coordinates are used directly as screen coordinates.
        Vector3 screen = camera is null ? world : camera.WorldToScreenPoint(world);
        return new Vector2(screen.x, screen.y);
    }

    private void TapAt(Vector2 position)
    {
        Input.MoveMouse(position).Step();
        // Raises the release action by hand, so this path depends on the pointer position but not
        // on a press.
        TavloText.SharedInputActions!.General.SingleTapRelease.RaisePerformed();
    }

    /// <summary>
    /// Keeps the log lines that begin with the link prefix and cuts the prefix off, which leaves
    /// the link id.
    /// </summary>
    private IEnumerable<string> TappedLinks() => EngineLog.Select(line => line.Message)
        .Where(line => line.StartsWith(TavloText.LinkTappedLine, StringComparison.Ordinal)).Select(line => line[TavloText.LinkTappedLine.Length..]);
}
