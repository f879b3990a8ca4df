/*
 * Builds the screen-space root without a browser and checks how its screens show, hide, cover and
 * mirror. The constructor keeps the root and steps the host once; each test then reaches its
 * screen through that root or through a singleton the build has set. Screen size and the flip flag
 * are static, so the mirroring test sets both itself, and Dispose clears the flag.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Scenes;

/// <summary>The screen-space root as the main scene builds it: hidden screens, the card presses' loading fade, the back key and the HUD's mirroring.</summary>
public sealed class ScreenSpaceUISceneTests : EngineCoreTest
{
    private readonly ScreenSpaceUIHandler root;

    public ScreenSpaceUISceneTests()
    {
        var screens = new GameObject("UIManager").AddComponent<UIManager>();
        root = ScreenSpaceUIScene.Build(new GameObject("UICamera").AddComponent<Camera>(), screens, browser: null);
        Host.Step();
    }

    [Fact]
    public void The_app_starts_with_the_HUD_and_the_framework_menu_hidden_behind_its_own_root()
    {
        Assert.IsType<LumacleScreenSpaceUIHandler>(root);
        Assert.False(root.hudUIHandler!.gameObject.activeSelf);
        Assert.False(root.mainMenuScreenUIHandler!.gameObject.activeSelf);
        Assert.Same(root.mainMenuScreenUIHandler, UIManager.Instance!.mainMenu);
    }

    [Fact]
    public void A_card_press_opens_under_the_covered_screen_and_the_cover_lifts_again()
    {
        var overlay = LoadingScreenHandler.Instance!.loadingScreenCanvasGroup!;
        int opened = 0;

        // The cards' services as the browser scene makes them, given the overlay as the screen-space root gives it.
        var cells = new SceneBrowserCellServices(null!, null!) { loading = LoadingScreenHandler.Instance };

        // The open action runs once the 0.2 s cover is complete: not yet at 0.1 s, once at 0.25 s.
        // By 0.55 s the overlay is transparent and lets taps through again, and the action has not
        // run a second time.
        Assert.True(cells.TryStartLoading(0.2f, () => opened++));
        Host.StepSeconds(0.1f);
        Assert.Equal(0, opened);
        Host.StepSeconds(0.15f);
        Assert.Equal(1, opened);
        Host.StepSeconds(0.3f);

        Assert.Equal(1, opened);
        Assert.Equal(0f, overlay.alpha);
        Assert.False(overlay.blocksRaycasts);
    }

    [Fact]
    public void Escape_over_the_HUD_presses_its_back_button_and_leaves_the_viewer()
    {
        HUDScreenUIHandler hud = root.hudUIHandler!;
        hud.ToggleScreen(true);

        // The true result says that a shown back button was found and pressed; the hidden HUD then
        // proves that the press took effect.
        Assert.True(root.GetComponent<DeviceBackKey>()!.PressShownBackButton());

        Assert.False(hud.gameObject.activeSelf);
    }

    /// <summary>
    /// The flip flag alone does not mirror the HUD: ThreeD with the flag set keeps side 1, and only
    /// the Cube case expects -1.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.World, false, 1f)]
    [InlineData(ViewModeType.ThreeD, true, 1f)]
    [InlineData(ViewModeType.Cube, true, -1f)]
    public void Mirroring_the_HUD_keeps_the_size_its_canvas_fits_to_the_screen(ViewModeType mode, bool flipped, float side)
    {
        // This size makes the canvas scale 0.5, so a mirror that wrote a plain 1 or -1 would be
        // caught. The Cube case expects x to be -0.5 while y stays 0.5.
        Screen.SetSize(540, 960);
        HUDScreenUIHandler hud = root.hudUIHandler!;
        hud.ToggleScreen(true);
        Host.Step();
        Vector3 fitted = hud.transform.localScale;
        Assert.Equal(0.5f, fitted.y, 3);
        new GameObject("Modes").AddComponent<ModeManager>().CurrentViewMode = mode;
        // Set after the mode, so nothing that happens on the mode change can overwrite the value
        // under test.
        DeviceScreenManager.IsFlipped = flipped;

        // Every mode change after the first tells the mirror, which tells the HUD, also when nothing is mirrored.
        TavloMessenger.Broadcast("PostFlipFeed");
        Host.Step();
        Assert.Equal(new Vector3(side * fitted.x, fitted.y, fitted.z), hud.transform.localScale);

        // Pausing the viewer must bring back the unmirrored scale even though the mode and the
        // flag still ask for mirroring.
        TavloMessenger.Broadcast("ViewerPaused");
        Host.Step();
        Assert.Equal(fitted, hud.transform.localScale);
    }

    public override void Dispose()
    {
        // A flag left on would carry over into the next test, because it is static.
        DeviceScreenManager.IsFlipped = false;
        base.Dispose();
    }
}
