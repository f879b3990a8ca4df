/*
 * Checks how the HUD reacts to mode changes, to a mirrored camera image and to its own toggles.
 * The constructor wires a HUDScreenUIHandler to bare objects, and most tests then broadcast a
 * message through TavloMessenger and read the resulting active flags or scale. The messenger and
 * DeviceScreenManager.IsFlipped are static state, so they are reset around the tests.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Screens;

public sealed class HUDScreenUIHandlerTests : EngineCoreTest
{
    private readonly HUDScreenUIHandler hud;
    private readonly GameObject back;
    private readonly GameObject headsetBack;
    private readonly GameObject help = new("Help", typeof(RectTransform));
    private readonly ViewModeSwitcherUIHandler switcher;

    public HUDScreenUIHandlerTests()
    {
        TavloMessenger.ResetForTests();
        var hudObject = new GameObject("HUD", typeof(RectTransform));
        // The object stays inactive until its references are set, so that the handler does not
        // start up with empty fields. Activation at the end of the constructor starts it.
        hudObject.SetActive(false);
        hud = hudObject.AddComponent<HUDScreenUIHandler>();
        hud.screenCanvas = hudObject.AddComponent<CanvasGroup>();
        back = new GameObject("Back", typeof(RectTransform));
        headsetBack = new GameObject("Headset Back", typeof(RectTransform));
        switcher = new GameObject("Switcher", typeof(RectTransform)).AddComponent<ViewModeSwitcherUIHandler>();
        hud.screenSpaceBackButton = back;
        hud.headsetBackButton = headsetBack;
        hud.helpButton = help;
        hud.viewModeSwitcherUIHandler = switcher;
        hud.viewTitle = new GameObject("Title", typeof(RectTransform)).AddComponent<TavloText>();
        hudObject.SetActive(true);
    }

    public override void Dispose()
    {
        DeviceScreenManager.IsFlipped = false;
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void The_HUD_starts_hidden()
    {
        // This object is active when the component is added, and the handler has already switched
        // it off by the time AddComponent returns.
        var fresh = new GameObject("Fresh HUD", typeof(RectTransform)).AddComponent<HUDScreenUIHandler>();
        Assert.False(fresh.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(ViewModeType.Headset, false)]
    [InlineData(ViewModeType.ThreeD, true)]
    [InlineData(ViewModeType.Cube, true)]
    public void Headset_mode_swaps_the_back_button_and_the_switcher_for_the_headset_back_button(ViewModeType mode, bool screenControls)
    {
        // The message carries the old mode and then the new one; the HUD must go by the second.
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.None, mode);

        Assert.Equal(screenControls, back.activeSelf);
        Assert.Equal(screenControls, switcher.gameObject.activeSelf);
        // The help button is a screen control too: over the stereo view it would sit in front of one eye.
        Assert.Equal(screenControls, help.activeSelf);
        // So is the title, under the stereo view's exit button.
        Assert.Equal(screenControls, hud.viewTitle!.gameObject.activeSelf);
        Assert.Equal(!screenControls, headsetBack.activeSelf);
    }

    [Theory]
    [InlineData(ViewModeType.ThreeD, 1f)]
    [InlineData(ViewModeType.Scene360, 1f)]
    [InlineData(ViewModeType.Cube, -1f)]
    [InlineData(ViewModeType.World, -1f)]
    public void A_mirrored_camera_image_mirrors_the_HUD_except_over_the_3D_and_360_pictures(ViewModeType mode, float scale)
    {
        var modes = new GameObject("Modes").AddComponent<ModeManager>();
        modes.CurrentViewMode = mode;
        DeviceScreenManager.IsFlipped = true;

        // PostFlipFeed has no arguments, so the mode and IsFlipped must be in place before it is
        // sent. With the image flipped, Cube gives an x scale of -1 and ThreeD keeps 1.
        TavloMessenger.Broadcast("PostFlipFeed");
        Assert.Equal(scale, hud.transform.localScale.x);

        // Pausing has to undo the mirroring even though IsFlipped is still true; the Cube and
        // World cases go from -1 back to 1.
        TavloMessenger.Broadcast("ViewerPaused");
        Assert.Equal(1f, hud.transform.localScale.x);
    }

    [Fact]
    public void A_title_with_a_key_keeps_the_key_and_the_title_as_its_default()
    {
        hud.SetViewTitle("Planets", "planets_title");

        Assert.Equal("planets_title", hud.viewTitle!.localizationKey);
        Assert.Equal("Planets", hud.viewTitle._defaultText);
        Assert.Equal("Planets", hud.viewTitle.text);

        // An empty key still has to replace the text shown for the earlier keyed title.
        hud.SetViewTitle("Loose title", "");
        Assert.Equal("Loose title", hud.viewTitle.text);
    }

    [Fact]
    public void The_HUD_counts_as_shown_only_while_it_shows_and_takes_touches()
    {
        hud.ToggleScreen(true);
        Assert.True(hud.IsScreenActive);

        // The object stays active here, so IsScreenActive has to look at the CanvasGroup too.
        // Interactable is restored before hiding, which leaves the hidden state as the only reason
        // for the last false.
        hud.screenCanvas!.interactable = false;
        Assert.False(hud.IsScreenActive);

        hud.screenCanvas.interactable = true;
        hud.ToggleScreen(false);
        Assert.False(hud.IsScreenActive);
    }
}
