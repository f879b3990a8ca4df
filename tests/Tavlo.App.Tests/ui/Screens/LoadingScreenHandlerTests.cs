/*
 * Checks the fades of the loading overlay: its alpha, whether it takes input, and which completion
 * actions run. The overlay starts hidden, and time moves only when a test steps the host.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Screens;

public sealed class LoadingScreenHandlerTests : EngineCoreTest
{
    private readonly LoadingScreenHandler loading;
    private readonly CanvasGroup overlay;
    private readonly List<string> called = new();

    public LoadingScreenHandlerTests()
    {
        var canvas = new GameObject("Loading", typeof(RectTransform));
        overlay = canvas.AddComponent<CanvasGroup>();
        overlay.alpha = 0f;
        overlay.interactable = overlay.blocksRaycasts = false;
        loading = canvas.AddComponent<LoadingScreenHandler>();
        loading.loadingScreenCanvasGroup = overlay;
    }

    [Fact]
    public void A_fade_of_no_length_ends_in_its_first_step()
    {
        // No step follows, so a length of zero must finish and call its action inside StartLoading
        // itself.
        loading.StartLoading(0f, () => called.Add("in"));

        Assert.Equal(1f, overlay.alpha);
        Assert.True(overlay.interactable);
        Assert.True(overlay.blocksRaycasts);
        Assert.Equal(["in"], called);

        loading.StopLoading(0f, () => called.Add("out"));

        Assert.Equal(0f, overlay.alpha);
        Assert.False(overlay.interactable);
        Assert.False(overlay.blocksRaycasts);
        Assert.Equal(["in", "out"], called);
    }

    [Fact]
    public void A_fade_in_during_a_fade_out_turns_back_from_where_it_is_and_runs_only_its_own_action()
    {
        loading.StartLoading(0f, null);
        loading.StopLoading(1f, () => called.Add("out"));
        Host.StepSeconds(0.5f);
        float reached = overlay.alpha;
        Assert.InRange(reached, 0.4f, 0.6f);

        // Half of the one-second fade-out has run, so alpha is near 0.5. The new fade must start
        // there without a jump, and the interrupted fade's action must never be called.
        loading.StartLoading(1f, () => called.Add("in"));
        Assert.Equal(reached, overlay.alpha, 0.001f);
        Host.Step();
        Assert.True(overlay.alpha >= reached);
        Host.StepSeconds(1.1f);

        Assert.Equal(1f, overlay.alpha);
        Assert.Equal(["in"], called);
    }

    [Fact]
    public void The_toggle_fades_out_a_shown_overlay_and_in_a_hidden_one()
    {
        // The overlay starts at alpha 0, so the first toggle shows it and the second hides it,
        // each within 0.3 seconds.
        loading.ToggleFadeLoadingScreen();
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, overlay.alpha);

        loading.ToggleFadeLoadingScreen();
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, overlay.alpha);
    }

    [Fact]
    public void Without_an_overlay_nothing_runs()
    {
        loading.loadingScreenCanvasGroup = null;

        loading.StartLoading(0f, () => called.Add("in"));

        // The completion action is dropped as well, so a caller waiting for it would not be called
        // back.
        Assert.Empty(called);
    }
}
