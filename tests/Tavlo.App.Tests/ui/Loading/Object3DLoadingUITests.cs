/*
 * Checks a loading bar that is driven by progress values and can also be started and stopped
 * directly. The tests feed it values, then compare its loading state with the fill amount and the
 * right anchor of its bar.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Loading;

namespace Tavlo.App.Tests.UI.Loading;

public sealed class Object3DLoadingUITests : EngineCoreTest
{
    private readonly Object3DLoadingUI bar;

    // Built once the test's engine runs: field initialisers would run before it starts.
    public Object3DLoadingUITests() => bar = LoadingDisplayBuilder.BuildObject3DLoadingUI();

    [Fact]
    public void It_starts_hidden()
    {
        Host.Step();
        Assert.False(bar.IsLoading);
        Assert.Equal(0f, bar.canvasGroup!.alpha);
    }

    /// <summary>
    /// The limit is strict: 0.1 itself does not start the bar, yet the fill follows the value even
    /// while the bar is hidden.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.1f, false)]
    public void A_progress_below_a_tenth_starts_the_bar_and_any_progress_fills_it(float progress, bool shows)
    {
        bar.OnLoadingProgress(progress);

        Assert.Equal(shows, bar.IsLoading);
        Assert.Equal(progress, bar.loadingBar!.fillAmount);
        Assert.Equal(progress, bar.loadingBar.rectTransform.anchorMax.x);
    }

    [Fact]
    public void A_restart_empties_a_filled_bar_and_stop_hides_it()
    {
        bar.OnLoadingProgress(0.05f);
        // A value above the limit fills a running bar without stopping it.
        bar.OnLoadingProgress(0.8f);
        Assert.True(bar.IsLoading);
        Assert.Equal(0.8f, bar.loadingBar!.fillAmount);

        bar.StartLoading();
        Assert.Equal(0f, bar.loadingBar.fillAmount);

        bar.StopLoading();
        Assert.False(bar.IsLoading);
    }
}
