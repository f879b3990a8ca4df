/*
 * Checks the splash screen's page sequence: timing of the fades, content shown per page, reuse of
 * a running sequence, and early completion. Generate registers the template and creates the
 * handler, tests subscribe to OnSplashSequenceComplete, and only then call Initialize, which
 * starts the tween sequence. Time moves only through Host.Step and Host.StepSeconds, so the
 * fader's alpha can be sampled at chosen moments.
 */
using Tavlo.App.Core.Startup;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;
using Tavlo.Engine.Tweening;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Core.Startup;

public class SplashScreenHandlerTests : StartupTest
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The name must have been registered before, which is why tests with custom pages call
    /// RegisterMarkers first.
    /// </summary>
    private static GameObject Marker(string name) => Resources.Load<GameObject>(name)!;

    /// <summary>
    /// Stops short of Initialize so that a test can attach its handlers before the sequence can
    /// complete.
    /// </summary>
    private SplashScreenHandler Generate(SplashScreenData data)
    {
        SplashScreenTemplate.Register();
        SplashScreenHandler.GenerateSplashScreen(data);
        return SplashScreenHandler.Instance!;
    }

    private static SplashScreenDataItem CustomPage(string template, Color colour) => new()
    {
        screenForegroundType = SplashScreenForegroundType.Custom,
        splashTemplate = Marker(template),
        backGroundColor = colour,
    };

    private void RegisterMarkers()
    {
        Resources.Register("First", () => new GameObject("FirstContent", typeof(RectTransform)));
        Resources.Register("Second", () => new GameObject("SecondContent", typeof(RectTransform)));
    }

    /// <summary>
    /// Turns points on the timeline into steps: from 2 to 4.5 it advances 2.5 seconds in slices of
    /// 0.05. Targets must increase, since only the difference is stepped.
    /// </summary>
    private void StepTo(float seconds, ref float now)
    {
        Host.StepSeconds(seconds - now, 0.05f);
        now = seconds;
    }

    /// <summary>
    /// Each page takes five of the ten seconds. The fader covers the page at alpha 1 and reveals it
    /// at 0, so 0.5 and 5.5 fall in a fade in, 2 and 7 in a stay, and 4.5 in a fade out.
    /// </summary>
    [Fact]
    public void Two_default_pages_fade_in_stay_and_fade_out_one_after_the_other_and_complete_at_ten_seconds()
    {
        RegisterMarkers();
        var splash = Generate(new SplashScreenData { splashScreensList = [CustomPage("First", Red), CustomPage("Second", Blue)] });
        int completions = 0;
        splash.OnSplashSequenceComplete += () => completions++;
        splash.Initialize();
        var fader = splash.ScreenFader!;
        float now = 0f;

        StepTo(0.5f, ref now);
        Assert.InRange(fader.alpha, 0.01f, 0.99f);
        Assert.Equal("FirstContent(Clone)", splash.TemplateForeground!.GetChild(0).name);
        StepTo(2f, ref now);
        Assert.Equal(0f, fader.alpha, 3);
        Assert.Equal(Red, splash.Background!.color);
        StepTo(4.5f, ref now);
        Assert.InRange(fader.alpha, 0.01f, 0.99f);
        StepTo(5.5f, ref now);
        Assert.InRange(fader.alpha, 0.01f, 0.99f);
        // Asks only that the second content is there; the strict check that the first is gone
        // waits until second 7.
        Assert.Contains(Children(splash.TemplateForeground), name => name == "SecondContent(Clone)");
        StepTo(7f, ref now);
        Assert.Equal(0f, fader.alpha, 3);
        Assert.Equal(Blue, splash.Background!.color);
        Assert.Equal(["SecondContent(Clone)"], Children(splash.TemplateForeground));
        StepTo(9.8f, ref now);
        Assert.Equal(0, completions);
        Assert.True(SplashScreenHandler.IsLive());
        StepTo(10.2f, ref now);

        Assert.Equal(1, completions);
        Assert.Equal(1f, fader.alpha, 3);
        // IsLive follows the sequence, not the handler, whose Instance is still present after
        // completion.
        Assert.False(SplashScreenHandler.IsLive());
        Assert.NotNull(SplashScreenHandler.Instance);
    }

    [Fact]
    public void A_second_initialise_while_the_sequence_lives_reuses_it()
    {
        RegisterMarkers();
        var splash = Generate(new SplashScreenData { crossFadeDuration = 0.5f, splashScreensList = [CustomPage("First", Red)] });
        splash.Initialize();
        Host.Step(5);
        var first = Tweens.TweensById(SplashScreenHandler.SequenceId).Single();

        splash.Initialize();

        // Single also fails if the second call had added another sequence under the same id.
        Assert.Same(first, Tweens.TweensById(SplashScreenHandler.SequenceId).Single());
    }

    [Fact]
    public void Forcing_completion_after_two_frame_ends_skips_the_pages_not_reached()
    {
        RegisterMarkers();
        var splash = Generate(new SplashScreenData { crossFadeDuration = 0.5f, splashScreensList = [CustomPage("First", Red), CustomPage("Second", Blue)] });
        int completions = 0;
        splash.OnSplashSequenceComplete += () => completions++;
        splash.Initialize();
        Host.Step(2);

        // The argument counts frame ends: nothing has completed after the first step, and the
        // second completes the sequence. The jump to the end must not build the second page, whose
        // content would otherwise appear under the foreground.
        splash.StartCoroutine(SplashScreenHandler.ForceCompleteSplashSequence(2));
        Host.Step();
        Assert.Equal(0, completions);
        Host.Step();

        Assert.Equal(1, completions);
        Assert.DoesNotContain("SecondContent(Clone)", Children(splash.TemplateForeground!));
    }

    [Fact]
    public void An_icon_page_shows_its_sprite_at_its_pixel_size_in_place_of_the_custom_content()
    {
        var splash = Generate(new SplashScreenData());
        // Initialize is not called in this test, so the component references that
        // SetupSplashContent uses have to be fetched by hand.
        splash.FetchComponents();
        var texture = new Texture2D(64, 32);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f));

        splash.SetupSplashContent(new SplashScreenDataItem { splashIcon = sprite });

        Assert.True(splash.IconForeground!.gameObject.activeSelf);
        Assert.False(splash.TemplateForeground!.gameObject.activeSelf);
        Assert.Same(sprite, splash.IconForeground.sprite);
        // The size comes from the sprite's 64 by 32 rectangle, so the icon is not stretched to the
        // layout.
        Assert.Equal(new Vector2(64, 32), splash.IconForeground.rectTransform.sizeDelta);
    }

    [Fact]
    public void Without_pages_the_sequence_completes_as_soon_as_it_runs()
    {
        // An empty list leaves nothing to fade or wait for, yet completion must still be raised
        // once, as the hand-over to the main scene depends on it.
        var splash = Generate(new SplashScreenData { splashScreensList = [] });
        int completions = 0;
        splash.OnSplashSequenceComplete += () => completions++;
        splash.Initialize();
        Host.Step();

        Assert.Equal(1, completions);
    }

    private static List<string> Children(Transform parent)
    {
        var names = new List<string>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            // A child whose game object reads as null is left out, so the list can be shorter than
            // childCount.
            if (child.gameObject != null)
                names.Add(child.name);
        }
        return names;
    }
}
