/*
 * Drives the viewer's error handling in two ways: by passing an error text straight to
 * HandleTriLibErrorOut, or by opening a code that does not exist. The direct calls check the
 * wording and the code in the popup without a download, and they set curObjectCode by hand because
 * no load has done so. The retry tests press the popup's own buttons and step frames until the
 * next outcome. Between the two failures the viewer carries its state in lastErrorTime,
 * failedMultipleTimes and failedObjectButtonData, which the tests read or preset.
 */
using Tavlo.App.Content;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.UI.Loading;
using Tavlo.App.Views;
using Tavlo.Engine.Loop;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>The viewer's load-error popup: its codes, the silent vertex-colour retry, Retry with "Retrying..." and a quick second failure.</summary>
public sealed class ViewerRetryTests : ViewerTest, IClassFixture<DatabaseServiceFixture>
{
    public ViewerRetryTests(DatabaseServiceFixture service)
        : base(service)
    {
        LoadingDisplayBuilder.EnsureViewerLoadingDisplays();
        Host.Step();
    }

    private string? ErrorText => Viewer.errorPopupController?.informationTextReference?.text;

    /// <summary>
    /// The rows "-2", "-4" and "-6" show 130 plus the number, so "-4" becomes 134. "-1" does not
    /// follow that rule and shares 404 with a failed download, while import failures share 505.
    /// </summary>
    [Theory]
    [InlineData("-1", "404")]
    [InlineData("Download failed", "404")]
    [InlineData("-2", "132")]
    [InlineData("-4", "134")]
    [InlineData("-6", "136")]
    [InlineData("The operation was canceled.", "508")]
    [InlineData("loaded null Object", "505")]
    [InlineData("The model could not be imported: bad header", "505")]
    public void A_load_error_ends_its_popup_text_in_its_code(string error, string code)
    {
        Viewer.curObjectCode = "PYRAMD";

        Viewer.HandleTriLibErrorOut(error);

        Assert.EndsWith("Error Code - " + code, ErrorText);
        Assert.False(Viewer.isLoading);
    }

    /// <summary>
    /// The first row keeps the one detail a user can act on, material 7. The second has no such
    /// detail, so the reader's own wording is replaced by a general sentence.
    /// </summary>
    [Theory]
    [InlineData("The model file could not be read: The model's material 7 does not exist (mesh 0 refers to it).", "The model refers to a part it does not contain (material 7).")]
    [InlineData("The model file could not be read: Index was out of range. Must be non-negative (Parameter 'index')", "The model file is damaged and cannot be opened.")]
    public void A_fault_of_the_model_file_is_named_in_the_users_words_and_not_in_the_readers(string error, string reason)
    {
        Viewer.curObjectCode = "PYRAMD";

        Viewer.HandleTriLibErrorOut(error);

        // The reason stands in a paragraph of its own between the general text and the code, so
        // the blank lines are part of what is checked.
        Assert.Contains("\n\n" + reason + "\n\nError Code - 505", ErrorText);
        Assert.DoesNotContain("Parameter", ErrorText);
        Assert.DoesNotContain("could not be read", ErrorText);
    }

    [Fact]
    public void The_vertex_colour_error_loads_again_without_vertex_colours_and_a_second_one_shows_505()
    {
        Viewer.InitalizeObject("PYRAMD");
        // A new open starts with vertex colours on, which leaves the one silent retry still
        // available.
        Assert.True(Loader.LoadVertexColor);

        Viewer.HandleTriLibErrorOut(ObjectViewManager.VertexColorError);

        Assert.Null(Viewer.errorPopupController);
        Assert.False(Loader.LoadVertexColor);
        // A held coroutine and no popup together mean that the load was started again without
        // telling the user.
        Assert.NotNull(Viewer.loadingCoroutine);

        // Vertex colours are off by now, so the same error has no fallback left and ends in the
        // popup.
        Viewer.HandleTriLibErrorOut(ObjectViewManager.VertexColorError);

        Assert.EndsWith("Error Code - 505", ErrorText);
    }

    [Fact]
    public void Retry_shows_retrying_and_a_quick_second_failure_shows_two_seconds_after_retry()
    {
        OpenAndWait("NOSUCH");
        Assert.EndsWith("Error Code - 404", ErrorText);

        Viewer.errorPopupController!.OnConfirmClick();
        // Read straight after the press and taken as its time; the delay of the second popup is
        // measured from it.
        float pressed = Viewer.lastErrorTime;
        Assert.True(Viewer.isLoading);
        Host.Step();
        Host.Step();
        Assert.Equal(ObjectViewManager.RetryingText, Viewer.loadingPopupController?.informationTextReference?.text);
        Assert.Null(Viewer.errorPopupController);

        float? shownAt = null;
        StepUntilLong(() =>
        {
            if (Viewer.errorPopupController is null)
                return false;
            // Keeps the time of the first frame that has the popup, even if the condition is
            // evaluated again.
            shownAt ??= Time.time;
            return true;
        });

        // Allows a thousandth of a second below the delay for float rounding and a tenth above it
        // for the length of a frame. With a delay of two seconds, 1.999 passes and 2.1 does not.
        Assert.True(shownAt!.Value - pressed >= ObjectViewManager.RetryErrorDelay - 1e-3f, $"shown {shownAt - pressed} s after Retry");
        Assert.True(shownAt.Value - pressed < ObjectViewManager.RetryErrorDelay + 0.1f, $"shown {shownAt - pressed} s after Retry");
        Assert.Null(Viewer.loadingPopupController);
        Assert.EndsWith("Error Code - 404", ErrorText);
        Assert.False(Viewer.failedMultipleTimes);
        Assert.False(Viewer.isLoading);
    }

    [Fact]
    public void A_failure_more_than_two_seconds_after_retry_shows_at_once()
    {
        Viewer.curObjectCode = "PYRAMD";
        Viewer.failedMultipleTimes = true;
        // Five seconds back is beyond the delay, so nothing is left to wait for, and the popup has
        // to be up without a single frame being stepped.
        Viewer.lastErrorTime = Time.time - 5f;

        Viewer.HandleTriLibErrorOut("-4");

        Assert.EndsWith("Error Code - 134", ErrorText);
        Assert.False(Viewer.failedMultipleTimes);
    }

    [Fact]
    public void Declining_the_retry_leaves_the_loading_panel_hidden()
    {
        OpenAndWait("NOSUCH");

        Viewer.errorPopupController!.OnCancelClick();
        StepSome();

        Assert.False(ObjectScreenSpaceLoadingControl.Instance!.IsLoading);
        Assert.Null(Viewer.failedObjectButtonData);
        Assert.Null(Viewer.loadingPopupController);
        Assert.False(Viewer.isLoading);
    }

    [Fact]
    public void A_failed_collection_entry_is_kept_for_the_retry_and_becomes_current_when_it_loads()
    {
        var entry = new CollectionObjectData();
        // These four values put the viewer in the state of a collection load under way, so the
        // failure has an entry to set aside.
        Viewer.curObjectCode = "PYRAMD";
        Viewer.isInCollection = true;
        Viewer.isLoading = true;
        Viewer.curObjectButtonData = entry;

        Viewer.HandleTriLibErrorOut("-4");

        Assert.Same(entry, Viewer.failedObjectButtonData);
        Assert.False(Viewer.isLoading);

        // Cleared so that the entry can come back only from failedObjectButtonData, where the
        // failure put it.
        Viewer.curObjectButtonData = null;
        Viewer.errorPopupController!.OnConfirmClick();
        // Also asks for a loaded object, since a settled viewer alone could mean that the retry
        // has failed.
        StepUntilLong(() => Settled && Loader.currentObject is not null);

        Assert.Same(entry, Viewer.curObjectButtonData);
        Assert.Null(Viewer.failedObjectButtonData);
        Assert.Null(Viewer.loadingPopupController);
    }
}
