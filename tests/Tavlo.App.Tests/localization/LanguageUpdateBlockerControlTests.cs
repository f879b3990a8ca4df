/*
 * Checks the overlay that covers the screen while a language changes or translations are
 * downloaded. The change and update panels are requested separately and share one root canvas,
 * which must stay active until neither is wanted. The tests drive the blocker directly, through an
 * update reply run as a routine, and through its builder.
 */
using Tavlo.App.Localization;
using Tavlo.App.UI.LanguageSelection;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Localization;

public sealed class LanguageUpdateBlockerControlTests : LocalizationTest
{
    [Fact]
    public void The_canvas_stays_shown_while_either_panel_is_wanted()
    {
        var canvas = new GameObject("canvas");
        var change = new GameObject("change");
        var update = new GameObject("update");
        LanguageUpdateBlockerControl blocker = canvas.AddComponent<LanguageUpdateBlockerControl>();
        // The root canvas is the object that carries the blocker, so hiding the canvas also
        // deactivates the component, which must still accept calls.
        blocker.rootCanvas = canvas;
        blocker.changeLanguageRoot = change;
        blocker.updateRoot = update;

        blocker.SetUpdateTranslationsBlocker(true);
        blocker.SetChangeLanguageBlocker(true);
        // Withdrawing one request must not hide the canvas while the other still stands.
        blocker.SetUpdateTranslationsBlocker(false);
        Assert.True(canvas.activeSelf);
        Assert.True(change.activeSelf);
        Assert.False(update.activeSelf);

        blocker.SetChangeLanguageBlocker(false);
        Assert.False(canvas.activeSelf);

        var second = new GameObject("second").AddComponent<LanguageUpdateBlockerControl>();
        StepFrames(1);
        Assert.Same(blocker, LanguageUpdateBlockerControl.instance);
        // A second blocker is destroyed within a frame and the first stays registered. A destroyed
        // engine object converts to false, which is what this assertion reads.
        Assert.False(second);
    }

    [Fact]
    public void A_reply_without_both_fields_shows_the_update_panel_only_briefly_and_downloads_nothing()
    {
        var canvas = new GameObject("canvas");
        var update = new GameObject("update");
        LanguageUpdateBlockerControl blocker = canvas.AddComponent<LanguageUpdateBlockerControl>();
        blocker.rootCanvas = canvas;
        blocker.updateRoot = update;
        TranslationManager manager = StartService();
        // Counted after start-up, so files the service creates while starting are not mistaken for
        // downloads.
        int filesBefore = Directory.GetFiles(AppFolder).Length;

        var runner = new GameObject("runner").AddComponent<Core.Web.WebRoutineRunner>();
        // The reply holds a version but lacks the other field. The routine has to end by itself
        // and hide the panel again, or StepUntil would time out or the checks below would fail.
        runner.Run(manager.Updater.UpdateFiles("{\"Version\":\"9\"}", TranslationFileType.APP));
        StepUntil(() => runner.Finished);

        Assert.False(update.activeSelf);
        Assert.False(canvas.activeSelf);
        Assert.Equal(filesBefore, Directory.GetFiles(AppFolder).Length);
        // The panel is hidden again by now, so the log is the evidence that it was ever requested.
        Assert.Contains(EngineLog, line => line.Message == "Setting Update Blocker:True");
    }

    [Fact]
    public void The_built_blocker_starts_hidden_and_its_bar_counts_the_downloaded_files()
    {
        LanguageUpdateBlockerControl blocker = LanguageUpdateBlockerBuilder.Build();
        Assert.Same(blocker, LanguageUpdateBlockerControl.instance);
        Assert.False(blocker.rootCanvas!.activeSelf);

        blocker.SetUpdateTranslationsBlocker(true);
        blocker.SetNumberOfFilesToDownload(7);
        blocker.UpdateNumberOfDownloadedFiles(3);
        Assert.True(blocker.rootCanvas.activeSelf);
        Assert.True(blocker.updateRoot!.activeSelf);
        Assert.False(blocker.changeLanguageRoot!.activeSelf);
        // The number of files sets the bar's maximum and the downloaded count its value, so 3 of 7
        // needs no conversion to a fraction.
        Assert.Equal(7f, blocker.updatingLoadingBar!.maxValue);
        Assert.Equal(3f, blocker.updatingLoadingBar.value);
    }
}
