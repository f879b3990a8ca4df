/*
 * Builds the sign-in wall as one canvas with a handler that receives the parts it has to switch.
 * Inside the wall the clip, the welcome page, the form and the top bar are made in that order, so
 * later ones draw over earlier ones. BuildWelcome and BuildForm run twice, once per orientation,
 * and Build then switches the landscape copies off. Presses go to the handler for page changes or
 * to InAppSignInControl for the account work. The root stays inactive until the handler is filled,
 * and the wall below it stays closed.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using Tavlo.Platform.Video;
using static Tavlo.App.Accounts.SignInWall.SignInWallWidgets;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the sign-in wall over the app: the calm background clip, the welcome page and the sign-in form, each
/// in a portrait and a landscape layout, and the form's top bar. The wall starts closed; the start-up sequence
/// and the account service open its pages. The form's fields become those of the scene's sign-in page.
/// </summary>
public static class SignInWallScene
{
    /// <summary>
    /// Sets both the bar's height and the scroll area's top inset, so the form starts right below
    /// the bar.
    /// </summary>
    public const float TopBarHeight = 176f;

    /// <summary>Over the app's screens and its own popups; the popup service's canvas lies over the wall.</summary>
    public const int SortingOrder = 100;

    /// <summary>
    /// Returns the handler with the wall closed. The sign-in page should exist before this call:
    /// BuildForm gives it the input fields at build time and skips that step when there is none.
    /// </summary>
    public static SignInWallUIHandler Build(IAccountTranslations translations)
    {
        // Registers the logo if no sprite can be loaded under its name. This comes before
        // BuildWelcome, which creates the logo images.
        if (Resources.Load<Sprite>(TavloLogo.ResourceName) == null)
            TavloLogo.Register();

        var root = new GameObject("SignInWall", typeof(RectTransform));
        // Built inactive, so the wall's components wake up with every reference in place.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(TavloTheme.ReferenceWidth, TavloTheme.ReferenceHeight);
        // Weighs width and height equally, so turning the device keeps the same scale and the
        // fixed sizes in both layouts hold.
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        var handler = root.AddComponent<SignInWallUIHandler>();
        handler.translations = translations;
        var player = root.AddComponent<VideoClipPlayer>();
        player.stillTopColour = new Color(0.95f, 0.97f, 1f, 1f);
        player.stillBottomColour = new Color(0.80f, 0.87f, 0.98f, 1f);

        RectTransform wall = ThemeFactory.Rect("Wall", root.transform);
        RectTransform background = ThemeFactory.Rect("Background", wall);
        ThemeFactory.Fill(background, TavloTheme.Background);

        RectTransform videoBG = ThemeFactory.Rect("VideoBackground", wall);
        // Filled with the still's bottom colour, so the area behind the picture matches it. It
        // takes raycasts, so a press beside the buttons stops here and does not reach the app
        // below.
        ThemeFactory.Fill(videoBG, player.stillBottomColour).raycastTarget = true;
        RectTransform video = ThemeFactory.Rect("Video", videoBG);
        var picture = video.gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        player.targetImage = picture;
        var fitter = video.gameObject.AddComponent<AspectRatioFitter>();
        // Makes the picture cover the whole area at its own aspect ratio and lets the excess run
        // over the edges. The ratio starts as portrait, like the layouts, and the handler gets the
        // fitter to change it.
        fitter.aspectMode = AspectRatioFitter.AspectMode.EnvelopeParent;
        fitter.aspectRatio = SignInWallUIHandler.PortraitAspectRatio;

        RectTransform welcome = ThemeFactory.Rect("WelcomePage", wall);
        var (portraitWelcome, portraitLogo, portraitText) = BuildWelcome(welcome, handler, landscape: false);
        var (landscapeWelcome, landscapeLogo, landscapeText) = BuildWelcome(welcome, handler, landscape: true);
        // Sized 180 and centred 90 from both edges, this square fills the page's top left corner
        // exactly; the next one does the same on the right.
        RectTransform fullDebug = Place("TavloDebug", welcome, new Vector2(0f, 1f), new Vector2(180f, 180f), new Vector2(90f, -90f));
        HiddenButton(fullDebug, fullDebug.gameObject.AddComponent<DebugOpeningHelper>().OpenTavloDebug);
        RectTransform publicDebug = Place("PublicDebug", welcome, new Vector2(1f, 1f), new Vector2(180f, 180f), new Vector2(-90f, -90f));
        HiddenButton(publicDebug, publicDebug.gameObject.AddComponent<DebugOpeningHelper>().OpenPublicDebug);

        RectTransform form = ThemeFactory.Rect("SignInFormPage", wall);
        // An opaque page of its own over the welcome page and the clip.
        ThemeFactory.Fill(form, TavloTheme.Background);
        var (scroll, content) = BuildScroll(form);
        // May be null. The buttons look the instance up again at each press, so they also work
        // with a page that appears later; the fields do not.
        var page = InAppSignInControl.Instance;
        GameObject portraitForm = BuildForm(content, landscape: false, page);
        GameObject landscapeForm = BuildForm(content, landscape: true, page);
        RectTransform topBar = BuildTopBar(wall, handler);

        handler.wall = wall.gameObject;
        handler.background = background.gameObject;
        handler.videoBG = videoBG;
        handler.mediaPlayer = player;
        handler.BGFitter = fitter;
        handler.signInWall = welcome.gameObject;
        // Grouped by orientation, with the welcome layout first and the form layout second, so one
        // turn of the device concerns both pages at once.
        handler.portraitLayouts = [portraitWelcome, portraitForm];
        handler.landscapeLayouts = [landscapeWelcome, landscapeForm];
        handler.portraitLogoImage = portraitLogo;
        handler.landscapeLogoImage = landscapeLogo;
        handler.portraitWecomeText = portraitText;
        handler.landscapeWecomeText = landscapeText;
        handler.signInForm = form.gameObject;
        handler.scrollRect = scroll;
        handler.signInTopBar = topBar.gameObject;

        // The welcome page itself stays active inside the closed wall, so opening the wall shows
        // it in portrait unless the handler changes that.
        form.gameObject.SetActive(false);
        topBar.gameObject.SetActive(false);
        landscapeWelcome.SetActive(false);
        landscapeForm.SetActive(false);
        wall.gameObject.SetActive(false);
        // Comes last: the handler and the player on the root wake now, while everything under the
        // wall sleeps until it opens.
        root.SetActive(true);
        return handler;
    }

    /// <summary>The logo, the welcome text and a card with the two ways in: sign in, or make an account.</summary>
    private static (GameObject Layout, TavloImage Logo, Text Welcome) BuildWelcome(RectTransform page, SignInWallUIHandler handler, bool landscape)
    {
        RectTransform layout = ThemeFactory.Rect(landscape ? "Landscape" : "Portrait", page);
        Vector2 centre = new(0.5f, 0.5f);
        // Place measures from the anchor to the rect's centre. In portrait the logo spans 250 to
        // 550 above the middle and the text -20 to 240, a gap of 10; landscape keeps the same gap,
        // with 20 to 280 and -230 to 10.
        RectTransform logoRect = landscape
            ? Place("Logo", layout, centre, new Vector2(260f, 260f), new Vector2(-470f, 150f))
            : Place("Logo", layout, centre, new Vector2(300f, 300f), new Vector2(0f, 400f));
        TavloImage logo = Logo(logoRect);
        AddLogoShadow(logoRect);

        RectTransform textRect = landscape
            ? Place("WelcomeText", layout, centre, new Vector2(860f, 240f), new Vector2(-470f, -110f))
            : Place("WelcomeText", layout, centre, new Vector2(960f, 260f), new Vector2(0f, 110f));
        Text welcome = ThemeFactory.Label(textRect, "", WelcomeSize, TavloTheme.TextPrimary, bold: true);

        RectTransform card;
        float buttonWidth;
        if (landscape)
        {
            // The card spans 110 to 830 right of the middle, and the text on the left ends at -40,
            // so the columns stay 150 apart.
            card = Place("Card", layout, centre, new Vector2(720f, 440f), new Vector2(470f, 0f));
            buttonWidth = 600f;
        }
        else
        {
            // Tied to the page's bottom and not its middle: 96 is the free margin and 220 half the
            // card's height. The buttons are 120 narrower than the card in both layouts, 60 on
            // each side.
            card = Place("Card", layout, new Vector2(0.5f, 0f), new Vector2(960f, 440f), new Vector2(0f, 96f + 220f));
            buttonWidth = 840f;
        }
        ThemeFactory.Surface(card, new Color(1f, 1f, 1f, 0.92f), TavloTheme.RadiusPanel + 12f, shadow: true);
        // Page 1 is the form; the top bar's arrow goes back with page 0.
        PrimaryButton(Place("SignIn", card, centre, new Vector2(buttonWidth, ButtonHeight), new Vector2(0f, 82f)), "Sign in", () => handler.GoToPage(1));
        ThemeFactory.Button(Place("CreateAccount", card, centre, new Vector2(buttonWidth, ButtonHeight), new Vector2(0f, -82f)), "Create an account",
            primary: false, out _).onClick.AddListener(() => InAppSignInControl.Instance?.OnCreateAccountPressed());
        return (layout.gameObject, logo, welcome);
    }

    /// <summary>
    /// Makes the scrolling area below the top bar. Both form layouts go into the one content rect,
    /// where the inactive one takes no height.
    /// </summary>
    private static (TavloScrollRect Scroll, RectTransform Content) BuildScroll(RectTransform form)
    {
        RectTransform viewport = ThemeFactory.Rect("Scroll", form);
        viewport.offsetMax = new Vector2(0f, -TopBarHeight);
        return MenuParts.ScrollList(viewport, 0f, new RectOffset());
    }

    /// <summary>
    /// The form: name and password with the sign-in button, then the single-sign-on buttons and the way to a new
    /// account. Portrait stacks them; landscape puts the form left and the providers right.
    /// </summary>
    private static GameObject BuildForm(RectTransform content, bool landscape, InAppSignInControl? page)
    {
        RectTransform layout = ThemeFactory.Rect(landscape ? "Landscape" : "Portrait", content);
        var height = layout.gameObject.AddComponent<LayoutElement>();
        // The parts are placed at fixed distances from the top, so the layout's height has to be
        // given. In portrait the last link ends at 1300 plus five provider heights, in landscape
        // at 286 plus five; another provider or a taller row may need more height here.
        height.preferredHeight = landscape ? 900f : 1900f;

        float columnWidth = landscape ? 820f : 960f;
        // In landscape the columns are 820 wide and centred at 460 on either side of the middle,
        // so they span -870 to -50 and 50 to 870. In portrait both use the middle and are stacked
        // by height instead.
        float formX = landscape ? -460f : 0f;
        float providersX = landscape ? 460f : 0f;

        float introTop = landscape ? 16f : 40f;
        // The intro is 90 high, so the card starts 20 below it.
        float cardTop = introTop + 110f;
        RectTransform intro = FromTop("Intro", layout, columnWidth, 90f, formX, introTop);
        ThemeFactory.Label(intro, "Sign in with your Tavlo account", TavloTheme.FontBody, TavloTheme.TextSecondary);

        const float cardHeight = 740f;
        RectTransform card = FromTop("Card", layout, columnWidth, cardHeight, formX, cardTop);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        // Leaves 60 on both sides of the card: 900 for the fields in portrait, 700 in landscape.
        float inner = columnWidth - 120f;
        // Caption and field repeat 216 further down for the password: 50 and 116 become 266 and
        // 332. The distances are fixed, so a field higher than 130 would run into the link at 462.
        FieldCaption(FromTop("NameCaption", card, inner, 60f, 0f, 50f), "Email or user name");
        TavloInputField name = Field(FromTop("UserName", card, inner, FieldHeight, 0f, 116f), "name@school.org", password: false);
        FieldCaption(FromTop("PasswordCaption", card, inner, 60f, 0f, 266f), "Password");
        TavloInputField password = Field(FromTop("Password", card, inner, FieldHeight, 0f, 332f), "Your password", password: true);
        TextButton(FromTop("ForgotPassword", card, inner, 80f, 0f, 462f), "Forgot password?", TextAnchor.MiddleRight,
            () => InAppSignInControl.Instance?.OnForgotPasswordPressed());
        // Shared by the button and the keyboard handling, so both submit the same way. Each layout
        // has its own pair of fields, so the page has to be told which layout was used. Without a
        // page the press does nothing.
        Action signIn = () =>
        {
            if (InAppSignInControl.Instance is not { } control)
                return;
            if (landscape)
                control.OnSignInLandscapePressed();
            else
                control.OnSignInPressed();
        };
        PrimaryButton(FromTop("SignIn", card, inner, ButtonHeight, 0f, 556f), "Sign in", signIn);
        // Gets this layout's own fields and submit action, so the keys do not act on the other
        // orientation's form.
        var keys = layout.gameObject.AddComponent<SignInFormKeys>();
        keys.userNameField = name;
        keys.passwordField = password;
        keys.page = page;
        keys.submit = signIn;

        // Portrait puts the providers 60 below the card, at 150 + 740 + 60 = 950. Landscape starts
        // them level with the intro in the right column.
        float providersTop = landscape ? introTop : cardTop + cardHeight + 60f;
        Divider(FromTop("Or", layout, columnWidth, 80f, providersX, providersTop), "or continue with");
        // The rows appear in this order. The name is the row's object name, is passed to the
        // button, and is compared in the loop below.
        var providers = new (string Name, Action Press)[]
        {
            ("Microsoft", () => InAppSignInControl.Instance?.OnMicrosoftSSOPressed()),
            ("Google", () => InAppSignInControl.Instance?.OnGoogleSSOPressed()),
            ("ClassLink", () => InAppSignInControl.Instance?.OnClassLinkSSOPressed()),
            ("Clever", () => InAppSignInControl.Instance?.OnCleverSSOPressed()),
            ("Apple", () => InAppSignInControl.Instance?.OnAppleSSOPressed()),
        };
        float rowTop = providersTop + 110f;
        // Landscape has less height, so its rows are 12 apart and not 28.
        float rowStep = landscape ? ProviderHeight + 12f : ProviderHeight + 28f;
        // Set by an exact match on the name, so renaming that entry leaves it null.
        GameObject? apple = null;
        foreach (var (provider, press) in providers)
        {
            RectTransform row = FromTop(provider, layout, columnWidth, ProviderHeight, providersX, rowTop);
            ProviderButton(row, provider, press);
            if (provider == "Apple")
                apple = row.gameObject;
            rowTop += rowStep;
        }
        // After the loop rowTop lies one full step past the last row, so the link comes 38 below
        // that row in portrait and 22 in landscape.
        TextButton(FromTop("CreateAccount", layout, columnWidth, 90f, providersX, rowTop + 10f), "New here? Create an account", TextAnchor.MiddleCenter,
            () => InAppSignInControl.Instance?.OnCreateAccountPressed());

        // Points the page at the new fields, replacing those it held before. Both calls of
        // BuildForm are needed to fill its portrait and landscape pairs.
        if (page != null)
        {
            if (landscape)
            {
                page.usernameLandscapeInputField = name;
                page.passwordLandscapeInputField = password;
            }
            else
            {
                page.usernameInputField = name;
                page.passwordInputField = password;
                page.appleSSONonAppleDesignbutton = apple;
            }
        }
        return layout.gameObject;
    }

    /// <summary>The form's top bar: a back arrow to the welcome page and the page's title.</summary>
    private static RectTransform BuildTopBar(RectTransform wall, SignInWallUIHandler handler)
    {
        RectTransform bar = ThemeFactory.Rect("SignInTopBar", wall);
        bar.anchorMin = new Vector2(0f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        // Tied to the wall's top edge, the bar reaches down by its height and across the full
        // width.
        bar.offsetMin = new Vector2(0f, -TopBarHeight);
        bar.offsetMax = Vector2.zero;
        ThemeFactory.Fill(bar, TavloTheme.Surface);
        var shadow = bar.gameObject.AddComponent<SoftShadow>();
        // The theme's shadow colour at a weaker opacity of its own.
        shadow.color = new Color(TavloTheme.Shadow.r, TavloTheme.Shadow.g, TavloTheme.Shadow.b, 0.12f);
        shadow.size = 24f;
        shadow.distance = 4f;
        shadow.angle = -90f;
        // The button's centre lies 102 from the left and its right edge at 112 plus half of
        // TouchTarget, which has to stay below the title's inset of 200.
        RectTransform back = Place("Back", bar, new Vector2(0f, 0.5f), new Vector2(TavloTheme.TouchTarget + 20f, TavloTheme.TouchTarget + 20f), new Vector2(36f + 66f, 0f));
        ThemeFactory.FlatButton(back, TavloTheme.Surface).onClick.AddListener(() => handler.GoToPage(0));
        BackChevron(ThemeFactory.Rect("Arrow", back));
        RectTransform title = ThemeFactory.Rect("Title", bar);
        // The same inset on the right, where there is no button, keeps the title centred on the
        // screen.
        title.offsetMin = new Vector2(200f, 0f);
        title.offsetMax = new Vector2(-200f, 0f);
        ThemeFactory.Label(title, "Sign in", TavloTheme.FontTitle + 4, TavloTheme.TextPrimary, bold: true);
        return bar;
    }

    /// <summary>A soft shadow under the logo, rounded like the logo's own square.</summary>
    private static void AddLogoShadow(RectTransform logo)
    {
        // The radius is a share of the logo's width, so the 300 portrait logo and the 260
        // landscape one both get matching corners. It reads sizeDelta, so the logo must have its
        // size before this runs.
        logo.gameObject.AddComponent<RoundedCorners>().radius = logo.sizeDelta.x * TavloLogo.CornerShare;
        var shadow = logo.gameObject.AddComponent<SoftShadow>();
        shadow.color = new Color(0.10f, 0.20f, 0.45f, 0.22f);
        shadow.size = 30f;
        shadow.distance = 10f;
        shadow.angle = -90f;
    }
}
