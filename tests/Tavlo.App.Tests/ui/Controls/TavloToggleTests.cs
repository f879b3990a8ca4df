using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Controls;
using Tavlo.Engine;

namespace Tavlo.App.Tests.UI.Controls;

public class TavloToggleTests : ControlsScene
{
    private readonly TavloToggle toggle;
    private readonly GameObject onObject;
    private readonly List<bool> notified = new();

    public TavloToggleTests()
    {
        toggle = AddControl<TavloToggle>("Toggle");
        onObject = new GameObject("On");
        onObject.SetActive(false);
        toggle.onToggleObj = onObject;
        toggle.SetIsOnWithoutNotify(false);
        Host.Step();
        toggle.onValueChanged.AddListener(notified.Add);
    }

    private void GazeContact(GameObject hit)
    {
        TavloMessenger.Broadcast("OnContactStart", Vector2.zero, UIHitOn(hit));
        TavloMessenger.Broadcast("OnContactEnd", Vector2.zero, UIHitOn(hit));
    }

    [Fact]
    public void InTheHeadsetOnlyAGazePressAndReleaseFlipsItOnce()
    {
        EnterDimension(DimensionHandler.Dimension.HEADSET);

        toggle.OnPointerClick(PointerAt(Vector2.zero));
        Assert.False(toggle.isOn);

        GazeContact(toggle.gameObject);
        Assert.True(toggle.isOn);
        Assert.Equal(new[] { true }, notified);
        Assert.True(onObject.activeSelf);

        GazeContact(Canvas.gameObject);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void OnThePhonePointerClicksFlipItAndContactsDoNot()
    {
        GazeContact(toggle.gameObject);
        Assert.False(toggle.isOn);

        toggle.OnPointerClick(PointerAt(Vector2.zero));
        Assert.True(toggle.isOn);
        Assert.True(onObject.activeSelf);
    }

    [Fact]
    public void SetToggleNotNotifyShowsTheObjectSilently()
    {
        toggle.SetToggleNotNotify(true);

        Assert.True(toggle.isOn);
        Assert.True(onObject.activeSelf);
        Assert.Empty(notified);
    }

    [Fact]
    public void RemoveAllListenersKeepsTheOnObjectFollowing()
    {
        int removedCalls = 0;
        toggle.OnRemoveListeners.AddListener(() => removedCalls++);

        toggle.RemoveAllListeners();
        toggle.isOn = true;

        Assert.Equal(1, removedCalls);
        Assert.Empty(notified);
        Assert.True(onObject.activeSelf);
        toggle.isOn = false;
        Assert.False(onObject.activeSelf);
    }
}
