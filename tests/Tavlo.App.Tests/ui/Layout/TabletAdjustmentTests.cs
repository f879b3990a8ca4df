/*
 * Checks the components that rescale, resize or re-anchor screens for tablets, and those that
 * adapt to long phone screens. Each test first sets the profile and screen size, since the
 * components take their decision from them, then builds a small screen with fixed sizes and
 * attaches the component. Some act on waking and are checked at once; others need a few frames
 * before their result is read. The expected numbers mostly follow from one rule: an element scaled
 * down by 0.65 is enlarged by 1 / 0.65 so that it still covers its canvas.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Layout;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Layout;

public class TabletAdjustmentTests : LayoutScene
{
    /// <summary>
    /// The last two columns are the splash scale and the scaler's match value. The chromebook row
    /// separates them: it keeps the phone's scale of 1 but takes the tablet's match of 1.
    /// </summary>
    public static TheoryData<string, int, int, float, float> Devices => new()
    {
        { "phone", 1080, 1920, 1f, 0f },
        { "tablet", 1536, 2048, 0.6f, 1f },
        { "chromebook", 1280, 800, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Only_tablets_that_are_no_chromebook_adjust_while_the_scaler_follows_the_tablet_class(
        string kind, int width, int height, float splashScale, float match)
    {
        DeviceProfile.TryParse(kind, out DeviceProfile profile);
        UseDevice(profile, width, height);
        RectTransform canvas = AddRect("Screen", Canvas.transform, width, height);
        RectTransform animation = AddRect("Loading", canvas, 200f, 200f);
        RectTransform menu = AddRect("Menu", canvas, 400f, 500f);
        canvas.gameObject.AddComponent<SplashPageIPadAdjustments>().loadingAnimationRT = animation;
        // The object is already active here, so the fields have to be assigned before the first
        // frame runs.
        SideMenuIPadAdjustments side = canvas.gameObject.AddComponent<SideMenuIPadAdjustments>();
        side.sideMenuRT = menu;
        side.overallCanvasRT = canvas;
        CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        canvas.gameObject.AddComponent<CanvasScalerHelper>();

        Host.Step(3);

        Assert.Equal(splashScale, animation.localScale.x, 4);
        Assert.Equal(match, scaler.matchWidthOrHeight);
        if (kind == "tablet")
        {
            Assert.Equal(0.65f, menu.localScale.y, 4);
            // The menu grows to 2048 / 0.65, about 3150.8, so that at a scale of 0.65 it is again
            // as tall as the screen.
            Assert.Equal(height / 0.65f, menu.rect.height, 1);
        }
        else
        {
            Assert.Equal(Vector3.one, menu.localScale);
        }
    }

    /// <summary>
    /// Both cases use the tablet profile, so the screen size alone decides the class.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, true)]
    [InlineData(1920, 1200, false)]
    public void Anchors_follow_the_large_tablet_class(int width, int height, bool large)
    {
        UseDevice(DeviceProfile.Tablet, width, height);
        RectTransform rect = AddRect("Panel", Canvas.transform, 100f, 100f);

        AddAuthored<IpadAncherChanger>(rect, changer =>
        {
            changer.ipadMini = new Vector2(0.1f, 0.1f);
            changer.ipadMax = new Vector2(0.9f, 0.9f);
            changer.iphoneMini = Vector2.zero;
            changer.iphoneMax = Vector2.one;
        });

        // No frame has run: the anchors are already chosen when the object is activated.
        Assert.Equal(large ? new Vector2(0.1f, 0.1f) : Vector2.zero, rect.anchorMin);
        Assert.Equal(large ? new Vector2(0.9f, 0.9f) : Vector2.one, rect.anchorMax);
    }

    [Fact]
    public void Large_tablet_derives_its_landscape_ratio_and_follows_the_turns()
    {
        UseDevice(DeviceProfile.Tablet, 2048, 1536);
        RectTransform rect = AddRect("Picture", Canvas.transform, 100f, 100f);
        AspectRatioFitter? fitter = null;
        IpadRatioChanger changer = AddAuthored<IpadRatioChanger>(rect, ratio =>
        {
            // The fitter is added before the object wakes, and the outer variable keeps it
            // reachable for the checks.
            fitter = rect.gameObject.AddComponent<AspectRatioFitter>();
            ratio.ipadAspectRatio = 0.75f;
            ratio.iphoneAspectRatio = 0.5f;
        });
        Host.Step();

        // The landscape ratio is not authored; it is the inverse of the tablet ratio, 1 / 0.75 =
        // 1.3333.
        Assert.Equal(1.3333f, changer.ipadLandScapeAspectRatio, 4);
        Assert.Equal(1.3333f, fitter!.aspectRatio, 4);
        TavloMessenger.Broadcast(IpadRatioChanger.PortraitLandscapeChangeEvent, false);
        Assert.Equal(0.75f, fitter.aspectRatio);
        EngineObject.Destroy(rect.gameObject);
        // Destruction takes effect as the frame runs. The broadcast after it asks for landscape,
        // so a handler still subscribed would put 1.3333 back in place of 0.75.
        Host.Step();
        TavloMessenger.Broadcast(IpadRatioChanger.PortraitLandscapeChangeEvent, true);
        Assert.Equal(0.75f, fitter.aspectRatio);
    }

    /// <summary>
    /// The ratios are about 2.17, 1.5 and 1.33, so the limit for stretching lies above 1.33 and no
    /// higher than 1.5.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, true)]
    [InlineData(1920, 1280, true)]
    [InlineData(1600, 1200, false)]
    public void Long_phone_screens_stretch_the_element(int longSide, int shortSide, bool stretched)
    {
        // The short side is passed as the width, so the phone is upright in each case.
        UseDevice(DeviceProfile.Phone, shortSide, longSide);
        RectTransform rect = AddRect("Picture", Canvas.transform, 100f, 100f);
        AspectRatioFitter? fitter = null;

        AddAuthored<IphoneUnlockAspectRatio>(rect, _ => fitter = rect.gameObject.AddComponent<AspectRatioFitter>());

        Assert.Equal(!stretched, fitter!.enabled);
        // An element left alone keeps its enabled fitter and its centred anchor of 0.5.
        Assert.Equal(stretched ? Vector2.one : new Vector2(0.5f, 0.5f), rect.anchorMax);
    }

    [Fact]
    public void Scaled_down_root_still_covers_the_canvas()
    {
        UseDevice(DeviceProfile.Tablet, 1536, 2048);
        RectTransform canvas = AddRect("Screen", Canvas.transform, 1000f, 2000f);
        RectTransform root = AddRect("Root", canvas, 0f, 0f);
        // Anchored to the canvas corners with a zero size delta, the root starts out exactly as
        // large as the canvas.
        root.anchorMin = Vector2.zero;
        root.anchorMax = Vector2.one;
        CreateCanvasIPadAdjustments create = canvas.gameObject.AddComponent<CreateCanvasIPadAdjustments>();
        create.overallCanvasRT = canvas;
        create.createRootRT = root;

        Host.Step(3);

        // 1000 / 0.65 is about 1538.5 and 2000 / 0.65 about 3076.9; at a scale of 0.65 the root
        // covers 1000 by 2000 again.
        Assert.Equal(1000f / 0.65f, root.rect.width, 1);
        Assert.Equal(2000f / 0.65f, root.rect.height, 1);
        Assert.Equal(0.65f, root.localScale.x, 4);
    }

    /// <summary>
    /// A tenth of the canvas height of 2000 is 200. With one level it is divided by the scales of
    /// the element and its parent, 200 / (0.5 * 0.5) = 800; asking for three levels gives the plain
    /// 200 and logs an error.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f, 800f)]
    [InlineData(3, 0.1f, 200f)]
    public void Percent_from_bottom_divides_by_the_scales_of_the_levels_asked_for(int levels, float percent, float expected)
    {
        RectTransform canvas = AddRect("Screen", Canvas.transform, 1000f, 2000f);
        RectTransform parent = AddRect("Parent", canvas, 100f, 100f);
        RectTransform element = AddRect("Element", parent, 100f, 100f);
        parent.localScale = new Vector3(0.5f, 0.5f, 1f);
        element.localScale = new Vector3(0.5f, 0.5f, 1f);
        // The parent is switched off to show that measuring works on a hidden branch and leaves it
        // hidden.
        parent.gameObject.SetActive(false);
        SplashPageIPadAdjustments member = canvas.gameObject.AddComponent<SplashPageIPadAdjustments>();
        member.overallCanvasRT = canvas;

        float inset = member.PercentFromBottom(element, levels, percent);

        Assert.Equal(expected, inset, 2);
        Assert.False(parent.gameObject.activeSelf);
        Assert.Equal(levels == 3, EngineErrors.Any(line => line.Contains("PercentFromBottom()")));
    }

    [Fact]
    public void Report_and_settings_screens_take_their_tablet_layout()
    {
        UseDevice(DeviceProfile.Tablet, 1536, 2048);
        RectTransform canvas = AddRect("Screen", Canvas.transform, 1000f, 2000f);
        RectTransform submit = AddRect("Submit", canvas, 900f, 100f);
        JLayoutElement submitElement = submit.gameObject.AddComponent<JLayoutElement>();
        // Set to true first, so that the false expected below can only come from the adjustment.
        submitElement.fillExtraWidth = true;
        RectTransform select = AddRect("Select", canvas, 500f, 300f);
        AspectRatioFitter selectFitter = select.gameObject.AddComponent<AspectRatioFitter>();
        RectTransform tint = AddRect("Tint", canvas, 0f, 0f);
        tint.gameObject.SetActive(false);
        ReportIPadAdjustments report = canvas.gameObject.AddComponent<ReportIPadAdjustments>();
        report.overallCanvasRT = canvas;
        report.reportSubmitButtonRT = submit;
        report.reportSelectRootRT = select;
        SettingsMenuIPadAdjustments settings = canvas.gameObject.AddComponent<SettingsMenuIPadAdjustments>();
        settings.overallCanvasRT = canvas;
        settings.userSettingsBGTintRT = tint;

        Host.Step(3);

        Assert.False(submitElement.fillExtraWidth);
        Assert.Equal(400f, submit.rect.width, 2);
        Assert.False(selectFitter.enabled);
        Assert.Equal(140f, select.rect.height, 2);
        Assert.True(tint.gameObject.activeSelf);
        // A canvas of 1000 enlarged by 1 / 0.65 gains about 538.5, half of it on each side, so the
        // left edge lies at -120 - 269.2, about -389.2.
        Assert.Equal(-120f - (1000f / 0.65f - 1000f) / 2f, tint.offsetMin.x, 1);
    }
}
