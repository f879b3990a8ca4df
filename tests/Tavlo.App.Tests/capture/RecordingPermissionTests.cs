/*
 * Covers what a recording does when a permission is refused or the finished file cannot be moved.
 * The tests set the fixture's permissions or photo library, start through a button or the control,
 * and step the host until the outcome settles. They then read the popups from the manager built in
 * the constructor, and the recorders and opened paths collected by the fixture.
 */
using Tavlo.App.Capture;
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Popups;
using Tavlo.Platform.Capture;

namespace Tavlo.App.Tests.Capture;

public sealed class RecordingPermissionTests : RecordingFixture
{
    private readonly PopupManager popups;

    public RecordingPermissionTests() => popups = PopupTemplateBuilder.Build();

    /// <summary>
    /// The photo library is refused in both rows, so the microphone decides only the title:
    /// singular when the library alone is refused, plural when both are.
    /// </summary>
    [Theory]
    [InlineData(CapturePermission.Granted, "Permission Denied")]
    [InlineData(CapturePermission.Denied, "Permissions Denied")]
    public void Without_the_photo_library_the_alert_opens_and_nothing_records(CapturePermission microphonePermission, string title)
    {
        permissions.photoLibrary = CapturePermission.Denied;
        permissions.microphone = microphonePermission;
        TavloRecordingButton button = AddButton("Record");
        Host.Step();

        button.OnButtonPressed();
        Host.StepSeconds(1f);

        // The refusal comes before a recorder is created, so the button must not flash or show a
        // time.
        Assert.Empty(recorders);
        Assert.False(control.isRecording);
        Assert.False(control.IsRecordingOrStarting);
        Assert.False(TimeShown(button));
        Assert.False(button.isFlashing);
        PopupController alert = Assert.Single(popups.popupList);
        Assert.Equal(title, alert.titleTextReference!.text);
        Assert.Equal(TavloRecordingControl.NoLibraryPermissionText, alert.informationTextReference!.text);
        Assert.Contains(alert.allConfirmButtonTextReferences, text => text.text == "Go to Settings");
        Assert.Contains(alert.allCancelButtonTextReferences, text => text.text == "Cancel");

        // Confirming opens the working folder's path, and nothing else is opened.
        alert.OnConfirmClick();
        Host.Step();
        Assert.Equal(working.Path, Assert.Single(opened));
    }

    [Fact]
    public void A_refused_microphone_still_records()
    {
        permissions.microphone = CapturePermission.Denied;
        control.StartRecording();
        Host.StepSeconds(0.2f);
        // Unlike the library, the microphone is optional: its refusal is noted in `micPermission`
        // and raises no alert.
        Assert.True(control.isRecording);
        Assert.False(control.micPermission);
        Assert.Empty(popups.popupList);
    }

    [Fact]
    public void A_file_that_cannot_be_saved_says_where_it_was_left_instead_of_the_saved_notice()
    {
        // A file where the Videos folder should be makes the move fail.
        File.WriteAllText(Path.Combine(videos.Path, "blocked"), "");
        control.services!.photoLibrary = new PhotoLibrary(() => Path.Combine(videos.Path, "blocked"));
        control.StartRecording();
        Host.StepSeconds(0.2f);
        control.StopRecording();
        Host.Step();

        Assert.False(control.NoticeShown);
        PopupController popup = Assert.Single(popups.popupList);
        // The popup names the recorder's own file, which must still exist there after the failed
        // move.
        Assert.Contains(recorders[0].File, popup.informationTextReference!.text);
        Assert.True(File.Exists(recorders[0].File));
    }
}
