/*
 * Checks the splash's single instance, its finish callbacks and the swap of text and picture when
 * a loading cycle ends. The constructor clears the static state and builds a fresh scene, and
 * Dispose clears it again so that no instance leaks into the next test. Most animation cases call
 * the cycle-end handler directly with chosen draws, while the last one lets the real animation
 * trigger it.
 */
using Tavlo.App.Core.Preferences;
using Tavlo.App.Localization;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Startup;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.UI.Startup;

public sealed class SplashControlTests : EngineCoreTest
{
    private readonly SplashControl splash;

    public SplashControlTests()
    {
        SplashControl.ResetForTests();
        splash = SplashScene.Build();
    }

    public override void Dispose()
    {
        SplashControl.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The preference has to be written before InitCurrentLanguage, which picks the current
    /// language up from it.
    /// </summary>
    private static void UseLanguage(string code)
    {
        var translations = new GameObject("TranslationManager").AddComponent<TranslationManager>();
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, code);
        translations.InitCurrentLanguage();
        Assert.Equal(code, translations.currentLanguage);
    }

    /// <summary>
    /// Calls the handler once per given draw. A handler that drew more often than once per call
    /// would empty the queue and throw.
    /// </summary>
    private void EndAnimations(params int[] draws)
    {
        var queue = new Queue<int>(draws);
        splash.drawNumber = _ => queue.Dequeue();
        for (int i = 0; i < draws.Length; i++)
            splash.OnLoadingAnimationEnd();
    }

    /// <summary>
    /// The alternative picture is tested first, so it is also the answer if both objects were
    /// active.
    /// </summary>
    private string Shown => splash.animaBreadRect!.gameObject.activeSelf ? "alternative" : splash.animaRect!.gameObject.activeSelf ? "normal" : "none";

    [Fact]
    public void A_second_splash_removes_itself_and_the_first_stays()
    {
        SplashControl second = new GameObject("Second").AddComponent<SplashControl>();
        Host.Step();

        Assert.Same(splash, SplashControl.ins);
        Assert.False(second);
        Assert.Contains(EngineErrors, line => line == "More than 1 SplashControl!!!");
    }

    [Fact]
    public void In_english_one_draw_of_zero_shows_the_alternative_and_the_next_end_switches_back()
    {
        UseLanguage("en");

        // Of the draws 37, 0 and 99 only 0 selects the alternative, and the following end returns
        // to normal.
        EndAnimations(37);
        Assert.Equal(("normal", "Sorvik is loading...", false), (Shown, splash.isLoadingText!.text, splash.isBread));
        EndAnimations(0);
        Assert.Equal(("alternative", "Sorvik is loafing...", true), (Shown, splash.isLoadingText.text, splash.isBread));
        EndAnimations(99);
        Assert.Equal(("normal", "Sorvik is loading...", false), (Shown, splash.isLoadingText.text, splash.isBread));
    }

    [Fact]
    public void In_english_about_one_end_in_a_hundred_shows_the_alternative()
    {
        UseLanguage("en");
        // A fixed seed makes the run repeatable. With a chance of one in a hundred, 10,000 ends
        // give about 100 alternatives, and the range of 60 to 140 leaves room for scatter.
        var random = new Random(7);
        splash.drawNumber = random.Next;
        int alternatives = 0;
        for (int i = 0; i < 10_000; i++)
        {
            splash.OnLoadingAnimationEnd();
            if (splash.isBread)
                alternatives++;
        }
        Assert.InRange(alternatives, 60, 140);
    }

    [Fact]
    public void In_another_language_the_animation_ends_leave_the_text_and_the_animations_alone()
    {
        UseLanguage("de");

        // Includes draws of zero, which would switch text and picture in English.
        EndAnimations(0, 0, 5);

        Assert.Equal(("normal", SplashScene.InitialText, false), (Shown, splash.isLoadingText!.text, splash.isBread));
    }

    [Fact]
    public void Starting_replaces_the_callbacks_registered_before_and_finishing_calls_the_rest_once_and_removes_the_splash()
    {
        var calls = new List<string>();
        // This callback is lost, because StartSplash replaces the list; the one added after the
        // start is kept.
        splash.RegisterOnFinishedCallback(() => calls.Add("before start"));
        splash.StartSplash(() => calls.Add("given at start"));
        splash.RegisterOnFinishedCallback(() => calls.Add("after start"));

        splash.Finish();
        // The static reference is cleared within Finish itself, whereas the object is checked for
        // removal after a further step.
        Assert.Null(SplashControl.ins);
        Assert.False(SplashControl.IsLive());
        Host.Step();

        Assert.Equal(["given at start", "after start"], calls);
        Assert.False(splash);
    }

    [Fact]
    public void The_loading_animation_reports_the_end_of_each_cycle()
    {
        UseLanguage("en");
        splash.drawNumber = _ => 0;
        var animation = splash.GetComponent<SplashLoadingAnimation>()!;

        // Half a cycle must not report an end. The next 0.6 brings the total to 1.1 cycles, just
        // past one end, and the fixed draw of zero makes that end visible in the text.
        Host.StepSeconds(animation.cycleSeconds * 0.5f);
        Assert.Equal(SplashScene.InitialText, splash.isLoadingText!.text);
        Host.StepSeconds(animation.cycleSeconds * 0.6f);
        Assert.Equal(SplashControl.AlternativeLoadingText, splash.isLoadingText.text);
    }
}
