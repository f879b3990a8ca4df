/*
 * Checks which view modes the switcher offers on different devices and how it marks the current
 * one. Switcher builds a handler with a button and label per mode and then activates it, which
 * works out the allowed modes from DeviceProfile, CameraDevices and DimensionHandler. Those three
 * are static, so a test sets the device up before calling Switcher, and Dispose puts them back.
 * Later changes reach the switcher through ShowAllOptions, OnlyShowModes, SetupViewModeSwitcher or
 * a ModeChanged message.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Screens;

public sealed class ViewModeSwitcherUIHandlerTests : EngineCoreTest
{
    private static readonly Color Selected = new(0f, 0f, 1f, 1f);
    private static readonly Color Normal = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Read when the test object is created, before a test can replace the profile, so Dispose can
    /// restore it.
    /// </summary>
    private readonly DeviceProfile originalProfile = DeviceProfile.Current;

    public ViewModeSwitcherUIHandlerTests() => TavloMessenger.ResetForTests();

    public override void Dispose()
    {
        DeviceProfile.Current = originalProfile;
        // Back is the camera set-up the other tests count on: those that never call Use expect a
        // phone with a camera.
        CameraDevices.Use(CameraSetup.Back);
        DimensionHandler.HMDAllowed = false;
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The root stays inactive until the buttons are assigned, because activation reads them to
    /// decide what to offer. Passing false leaves the 360 button and its label null.
    /// </summary>
    private static ViewModeSwitcherUIHandler Switcher(bool scene360 = true)
    {
        var root = new GameObject("Switcher", typeof(RectTransform));
        root.SetActive(false);
        var switcher = root.AddComponent<ViewModeSwitcherUIHandler>();
        switcher.selectedTextColor = Selected;
        switcher.normalTextColor = Normal;
        switcher.threeDModeButton = Button(root, out switcher.threeDModeText);
        switcher.cubeModeButton = Button(root, out switcher.cubeModeText);
        switcher.worldModeButton = Button(root, out switcher.worldModeText);
        switcher.headsetModeButton = Button(root, out switcher.headsetModeText);
        if (scene360)
            switcher.scene360ModeButton = Button(root, out switcher.scene360ModeText);
        root.SetActive(true);
        return switcher;
    }

    private static TavloButton Button(GameObject parent, out TavloText? text)
    {
        var button = new GameObject("Mode", typeof(RectTransform)).AddComponent<TavloButton>();
        button.transform.SetParent(parent.transform, false);
        text = new GameObject("Label", typeof(RectTransform)).AddComponent<TavloText>();
        text.transform.SetParent(button.transform, false);
        return button;
    }

    [Fact]
    public void A_chromebook_with_two_cameras_offers_3D_cube_and_360_without_the_headset()
    {
        DeviceProfile.Current = DeviceProfile.Chromebook;
        CameraDevices.Use(CameraSetup.BackAndFront);

        ViewModeSwitcherUIHandler switcher = Switcher();

        // Two cameras are not enough for World on a chromebook: it is left out along with Headset,
        // and both buttons are hidden.
        Assert.Equal([ViewModeType.ThreeD, ViewModeType.Cube, ViewModeType.Scene360], switcher.CurrentlyAllowedModes);
        Assert.False(switcher.worldModeButton!.gameObject.activeSelf);
        Assert.False(switcher.headsetModeButton!.gameObject.activeSelf);
        Assert.False(DimensionHandler.HMDAllowed);
    }

    [Fact]
    public void A_phone_without_a_camera_offers_3D_and_360_and_says_so()
    {
        CameraDevices.Use(CameraSetup.None);

        ViewModeSwitcherUIHandler switcher = Switcher();

        Assert.Equal([ViewModeType.ThreeD, ViewModeType.Scene360], switcher.CurrentlyAllowedModes);
        // The logged 2 is the number of modes offered, next to no cameras and no headset.
        Assert.Contains(("CurrentlyAllowedModes:2 - cams:0, hmd:False", LogType.Log), EngineLog);
    }

    [Fact]
    public void A_phone_with_a_camera_and_the_headset_allowed_offers_every_mode_in_order()
    {
        ViewModeSwitcherUIHandler switcher = Switcher();
        // Allowed only after the switcher has started, so ShowAllOptions has to work the list out
        // again to pick up Headset.
        DimensionHandler.HMDAllowed = true;

        switcher.ShowAllOptions();

        Assert.Equal([ViewModeType.ThreeD, ViewModeType.Cube, ViewModeType.World, ViewModeType.Scene360, ViewModeType.Headset],
            switcher.CurrentlyAllowedModes);
        // The argument decides whether Headset may be listed: false leaves it out even while it is
        // allowed, true puts it last.
        Assert.Equal([ViewModeType.ThreeD, ViewModeType.Cube, ViewModeType.World, ViewModeType.Scene360], switcher.GetAllowedModes(false));
        Assert.Equal(ViewModeType.Headset, switcher.GetAllowedModes(true)[^1]);

        DimensionHandler.HMDAllowed = false;
        // Shows the button by hand, to check that a visible headset button does not bring the mode
        // back into the list.
        switcher.headsetModeButton!.gameObject.SetActive(true);
        Assert.DoesNotContain(ViewModeType.Headset, switcher.GetAllowedModes(false));
    }

    [Fact]
    public void Offering_3D_alone_hides_the_switcher()
    {
        ViewModeSwitcherUIHandler switcher = Switcher();

        // A single mode leaves nothing to switch to, so the whole object is switched off and not
        // just the other buttons.
        switcher.OnlyShowModes([ViewModeType.ThreeD]);

        Assert.Equal([ViewModeType.ThreeD], switcher.CurrentlyAllowedModes);
        Assert.False(switcher.gameObject.activeSelf);

        // Switched on by hand, so the last check shows that two modes leave the switcher visible,
        // not that OnlyShowModes turns it on again.
        switcher.gameObject.SetActive(true);
        switcher.OnlyShowModes([ViewModeType.ThreeD, ViewModeType.Scene360, ViewModeType.Headset]);
        // Headset was asked for but is dropped, as this test never allows it: the result is the
        // wanted modes cut down to the possible ones.
        Assert.Equal([ViewModeType.ThreeD, ViewModeType.Scene360], switcher.CurrentlyAllowedModes);
        Assert.True(switcher.gameObject.activeSelf);
    }

    [Fact]
    public void A_mode_change_colours_the_new_modes_text_and_the_others_normally()
    {
        ViewModeSwitcherUIHandler switcher = Switcher();

        TavloMessenger.Broadcast("ModeChanged", ViewModeType.ThreeD, ViewModeType.Cube);

        Assert.Equal(Selected, switcher.cubeModeText!.color);
        Assert.All(new[] { switcher.threeDModeText, switcher.worldModeText, switcher.headsetModeText, switcher.scene360ModeText },
            text => Assert.Equal(Normal, text!.color));

        // A change to None matches no button, and the colours stay as they were, so Cube remains
        // marked.
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.Cube, ViewModeType.None);
        Assert.Equal(Selected, switcher.cubeModeText!.color);
    }

    [Fact]
    public void Binding_without_a_360_button_warns_and_binds_the_others()
    {
        ViewModeSwitcherUIHandler switcher = Switcher(scene360: false);
        var modes = new GameObject("Modes").AddComponent<ModeManager>();
        modes.CurrentViewMode = ViewModeType.ThreeD;

        switcher.SetupViewModeSwitcher();

        Assert.Contains(("No 360 button found.", LogType.Warning), EngineLog);
        // No ModeChanged was sent, so the colour comes from the ModeManager's current mode, read
        // during set-up.
        Assert.Equal(Selected, switcher.threeDModeText!.color);
        Assert.Equal(1, switcher.cubeModeButton!.onClick.GetListenerCount());

        // Binding again must replace the listener; were it added to the first, the count would be
        // 2 and one click would act twice.
        switcher.SetupViewModeSwitcher();
        Assert.Equal(1, switcher.cubeModeButton.onClick.GetListenerCount());
    }
}
