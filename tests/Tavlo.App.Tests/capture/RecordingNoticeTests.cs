/*
 * Checks the notice shown after a recording is saved: when it appears, where it slides to and when
 * it goes. The constructor hands the fixture's control a panel and a text, and `RecordAndSave`
 * drives a short recording to its end. The tests then step the host's clock and read the panel's
 * position through `Inset`.
 */
using Tavlo.App.Capture;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Capture;

public sealed class RecordingNoticeTests : RecordingFixture
{
    private readonly RectTransform panel;

    public RecordingNoticeTests()
    {
        var screen = new GameObject("Screen", typeof(RectTransform));
        ((RectTransform)screen.transform).sizeDelta = new Vector2(800, 1200);
        var notice = new GameObject("Notice", typeof(RectTransform));
        notice.transform.SetParent(screen.transform, false);
        panel = (RectTransform)notice.transform;
        panel.sizeDelta = new Vector2(600, 120);
        control.fakeIosNativePopupRoot = panel;
        control.popupText = new GameObject("Notice text").AddComponent<Text>();
        Host.Step();
    }

    /// <summary>How far the panel's top edge is below the screen's top edge.</summary>
    private float Inset => ((RectTransform)panel.parent!).rect.yMax - (panel.localPosition.y + panel.rect.yMax);

    /// <summary>
    /// The 0.2 seconds let the start finish, since it spans frames; the step after the stop lets
    /// the saved notice open.
    /// </summary>
    private void RecordAndSave()
    {
        control.StartRecording();
        Host.StepSeconds(0.2f);
        control.StopRecording();
        Host.Step();
    }

    [Fact]
    public void The_saved_notice_slides_in_from_above_and_closes_after_six_seconds()
    {
        Assert.False(panel.gameObject.activeSelf);
        RecordAndSave();
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(TavloRecordingControl.SavedText, control.popupText!.text);
        Assert.InRange(Inset, -120f, 0f);

        Host.StepSeconds(1f);
        // From -120, one panel height above the screen, the panel has come to rest 24 units below
        // the top edge.
        Assert.Equal(24f, Inset, 0.01f);
        Host.StepSeconds(5.5f);
        Assert.True(panel.gameObject.activeSelf);
        Host.StepSeconds(1f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(-120f, Inset, 0.01f);
    }

    [Fact]
    public void A_tap_closes_the_notice_at_once()
    {
        RecordAndSave();
        Host.StepSeconds(1f);
        control.OnToasterPopupClicked();
        // Only 1.6 seconds have passed, so the timed close cannot be what hid it.
        Host.StepSeconds(0.6f);
        Assert.False(panel.gameObject.activeSelf);
    }
}
