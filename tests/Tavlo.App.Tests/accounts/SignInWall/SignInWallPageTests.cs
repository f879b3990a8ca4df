/*
 * Builds the wall through the scene code and checks what is visible after page changes and window
 * turns. Page 0 is the welcome page with the background clip, page 1 is the form, and -1 means
 * closed. The wall reacts over several frames, so tests step frames before reading layouts or the
 * player, whose startCount tells whether a clip was started again. No sign-in is sent to the
 * dashboard here.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Platform.Video;

namespace Tavlo.App.Tests.Accounts.SignInWall;

/// <summary>The wall as the scene builds it: its pages, their layouts for the window's shape, and the background clip.</summary>
public sealed class SignInWallPageTests : AccountTest
{
    /// <summary>
    /// A part counts as shown only if its parents are active too, so a part under a hidden parent
    /// is not shown, and neither is a missing one.
    /// </summary>
    private static bool Shown(GameObject? target) => target != null && target.activeInHierarchy;

    private static bool Shown(Component? target) => target != null && target.gameObject.activeInHierarchy;

    /// <summary>
    /// Inactive buttons are searched too, and a name that is not found throws instead of giving
    /// null.
    /// </summary>
    private static Button ButtonNamed(GameObject under, string name) =>
        under.GetComponentsInChildren<Button>(true).First(button => button.name == name);

    [Fact]
    public void The_pages_show_their_parts_the_form_needs_the_network_and_any_other_page_closes_the_wall()
    {
        var popups = PopupTemplateBuilder.Build();
        var account = CreateAccount("http://127.0.0.1:9/dashboard", "http://127.0.0.1:9/dashboard-staging");
        bool online = false;
        // The delegate reads the local variable at each call, so setting online to true later in
        // the test brings the network back for the same account.
        account.networkReachable = () => online;
        SignInWallUIHandler wall = SignInWallScene.Build(new NoAccountTranslations());
        account.signInWall = wall;
        StepFrames(1);
        Assert.False(Shown(wall.wall));

        wall.GoToPage(0);
        StepFrames(3);
        Assert.Equal(0, wall.CurrentPage);
        Assert.True(Shown(wall.signInWall) && Shown(wall.videoBG));
        Assert.False(Shown(wall.signInForm) || Shown(wall.signInTopBar) || Shown(wall.background));
        Assert.Equal("Welcome to Tavlo", wall.portraitWecomeText!.text);
        Assert.Equal("Welcome to Tavlo", wall.landscapeWecomeText!.text);
        Assert.Equal(TavloLogo.ResourceName, wall.portraitLogoImage!.sprite!.texture!.name);
        Assert.True(wall.mediaPlayer!.isPlaying);

        // Offline, the press leaves page 0 open and adds a popup at the end of the list.
        ButtonNamed(wall.signInWall!, "SignIn").onClick.Invoke();
        Assert.Equal(0, wall.CurrentPage);
        Assert.True(Shown(wall.signInWall));
        Assert.Equal("No internet.", popups.popupList[^1].titleTextReference!.text);

        online = true;
        // 0 is the bottom of the scroll area and 1 its top; starting from the bottom shows that
        // opening the form scrolls it back up.
        wall.scrollRect!.verticalNormalizedPosition = 0f;
        ButtonNamed(wall.signInWall!, "SignIn").onClick.Invoke();
        Assert.Equal(1, wall.CurrentPage);
        Assert.True(Shown(wall.signInForm) && Shown(wall.signInTopBar));
        Assert.False(Shown(wall.signInWall) || Shown(wall.videoBG));
        Assert.Equal(1f, wall.scrollRect.verticalNormalizedPosition, 3);
        Assert.False(wall.mediaPlayer.isPlaying);

        ButtonNamed(wall.signInTopBar!, "Back").onClick.Invoke();
        Assert.Equal(0, wall.CurrentPage);
        Assert.True(Shown(wall.signInWall));

        // Page 5 is neither welcome nor form, so it closes everything and CurrentPage becomes -1,
        // not 5.
        wall.GoToPage(5);
        Assert.Equal(-1, wall.CurrentPage);
        Assert.False(Shown(wall.wall) || Shown(wall.signInWall) || Shown(wall.videoBG));
        Assert.False(wall.mediaPlayer.isPlaying);
    }

    [Fact]
    public void Turning_the_window_switches_the_layouts_and_restarts_the_clip_of_the_new_orientation_at_its_aspect()
    {
        Screen.SetSize(540, 960);
        SignInWallUIHandler wall = SignInWallScene.Build(new NoAccountTranslations());
        VideoClipPlayer player = wall.mediaPlayer!;
        // The first child carries the picture and may be larger than videoBG, whose own area is
        // the one to be covered.
        var video = (RectTransform)wall.videoBG!.GetChild(0);
        wall.GoToPage(0);

        // The aspect belongs to the clip and not to the window: 360 / 640 = 0.5625 and 640 / 360 =
        // 1.7777778. The last window has 600 / 1000 = 0.6 and still expects 0.5625.
        var turns = new[]
        {
            (Width: 540, Height: 960, Landscape: false, Clip: "background-portrait.mp4", Aspect: 0.5625f, Frame: (360, 640)),
            (Width: 960, Height: 540, Landscape: true, Clip: "background-landscape.mp4", Aspect: 1.7777778f, Frame: (640, 360)),
            (Width: 600, Height: 1000, Landscape: false, Clip: "background-portrait.mp4", Aspect: 0.5625f, Frame: (360, 640)),
        };
        int starts = 0;
        foreach (var turn in turns)
        {
            Screen.SetSize(turn.Width, turn.Height);
            StepUntil(() => player.url.EndsWith(turn.Clip, StringComparison.Ordinal) && player.framesShown > 0);
            starts++;
            // The count has to grow by exactly one per turn, so a clip restarted twice for one
            // change fails here. The first round keeps the size set above, and its single start
            // comes from opening page 0.
            Assert.Equal(starts, player.startCount);
            Assert.All(wall.landscapeLayouts, layout => Assert.Equal(turn.Landscape, layout.activeSelf));
            Assert.All(wall.portraitLayouts, layout => Assert.Equal(!turn.Landscape, layout.activeSelf));
            Assert.Equal(turn.Aspect, wall.BGFitter!.aspectRatio, 4);
            Assert.Equal(turn.Frame, (player.texture!.width, player.texture.height));

            // The clip keeps its shape and covers the whole wall.
            Canvas.ForceUpdateCanvases();
            // In the last round the window is wider in shape than the clip, so matching a width of
            // 600 takes a height of about 1067, more than the 1000 needed. The half unit below
            // allows for rounding.
            Rect area = video.rect;
            Rect screen = ((RectTransform)wall.videoBG.transform).rect;
            Assert.Equal(turn.Aspect, area.width / area.height, 2);
            Assert.True(area.width >= screen.width - 0.5f && area.height >= screen.height - 0.5f, $"{area} covers {screen}");
        }
    }

    [Fact]
    public void A_closed_wall_decodes_no_clip_and_a_clip_outside_the_read_only_folder_leaves_the_still()
    {
        SignInWallUIHandler wall = SignInWallScene.Build(new NoAccountTranslations());
        // Closing comes before any page was opened, and the 20 frames give a player that starts on
        // its own time to show it.
        wall.CloseAllSignInWallPages();
        StepFrames(20);
        Assert.Equal(0, wall.mediaPlayer!.startCount);

        // The two parent steps lead out of the data folder, so the path is refused with an error.
        // The player then has a texture although startCount stays 0, which is the still picture.
        Tavlo.App.Core.Settings.AppSettingsManager.AppSettings!.portraitVideoClipStreamingAssetsPath = "../../outside";
        wall.GoToPage(0);
        StepFrames(5);
        Assert.Equal(0, wall.mediaPlayer.startCount);
        Assert.NotNull(wall.mediaPlayer.texture);
        Assert.Contains(EngineErrors, line => line.Contains("not a path inside the read-only data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void The_forms_fields_become_the_sign_in_pages_and_the_passwords_are_masked()
    {
        // The page is created before the wall, since building the wall is what fills in its
        // fields.
        var page = new GameObject("page").AddComponent<InAppSignInControl>();
        SignInWallScene.Build(new NoAccountTranslations());

        Assert.NotNull(page.usernameInputField);
        Assert.NotNull(page.usernameLandscapeInputField);
        // Each layout has its own input fields, so a change to the form has to reach both pairs.
        Assert.NotSame(page.usernameInputField, page.usernameLandscapeInputField);
        Assert.Equal(InputField.ContentType.Password, page.passwordInputField!.contentType);
        Assert.Equal(InputField.ContentType.Password, page.passwordLandscapeInputField!.contentType);
        Assert.True(page.appleSSONonAppleDesignbutton!.activeSelf);
    }
}
