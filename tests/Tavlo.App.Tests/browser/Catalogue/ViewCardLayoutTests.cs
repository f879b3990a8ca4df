/*
 * Builds the collection screen headlessly with two view cards and compares their layout groups,
 * spacing, padding, sizes and corner radii with expected numbers. OpenCollectionScreen does the
 * shared work: it sets the screen size, creates the screen manager, canvas, menu and UI manager,
 * fills in a collection, steps the host and returns the loaded cards. The device profile is static
 * state, so a test picks it before opening the screen, and Dispose puts the earlier one back. One
 * test covers the first layout per device and orientation, the other follows the cards frame by
 * frame through a turn.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Device;
using Tavlo.App.Scenes.Catalogue;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Catalogue;

/// <summary>The view cards of the collection screen, laid out per device and orientation and again after a turn.</summary>
public sealed class ViewCardLayoutTests : EngineCoreTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the profile as it was
    /// before any set-up of this test.
    /// </summary>
    private readonly DeviceProfile previousProfile = DeviceProfile.Current;

    public override void Dispose()
    {
        // The profile is static and would otherwise carry over into the next test.
        DeviceProfile.Current = previousProfile;
        base.Dispose();
    }

    /// <summary>
    /// Returns the two cards, Mars first, after their first layout. The screen size is set before
    /// anything is built, so that layout already belongs to the wanted orientation. The caller must
    /// have chosen the device profile by then.
    /// </summary>
    private List<ViewUIItemBehaviour> OpenCollectionScreen(int width, int height)
    {
        Screen.SetSize(width, height);
        new GameObject("Screen").AddComponent<DeviceScreenManager>();
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
        RectTransform screen = ThemeRect(canvasObject.transform);
        var menu = screen.gameObject.AddComponent<MainMenuScreenUIHandler>();
        CatalogueScreens.Build(screen, 170f, menu);
        var screens = new GameObject("UIManager").AddComponent<UIManager>();
        // The collection has to be in place before the screen is set up below, because its two
        // views are what the cards are made from.
        screens.currentCollection = new CollectionItem
        {
            name = "Planets",
            id = "Planets",
            views = { new ViewItem("Planets") { name = "Mars", id = "Planets~~Mars" }, new ViewItem("Planets") { name = "Venus", id = "Planets~~Venus" } },
        };
        menu.collectionScreenUIHandler!.ToggleScreen(true);
        menu.collectionScreenUIHandler.SetupCollectionScreenUI();
        Host.Step(2);
        return menu.collectionScreenUIHandler.LoadedCards;
    }

    /// <summary>
    /// Anchors from zero to one tie the menu to the whole canvas, so the sizes measured later
    /// follow from the screen size.
    /// </summary>
    private static RectTransform ThemeRect(Transform parent)
    {
        var rect = (RectTransform)new GameObject("Menu", typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        return rect;
    }

    [Theory]
    [InlineData(false, 1080, 1920, false, 98f, "62 62 98 98", 1159f, 652f, "45 45 0 0", "0 0 45 45")]
    [InlineData(true, 1536, 2048, true, 64f, "50 50 0 50", 1138f, 640f, "45 45 45 45", "0 45 45 0")]
    [InlineData(true, 2048, 1536, true, 62f, "50 50 0 50", 1138f, 652f, "45 45 45 45", "0 45 45 0")]
    public void A_card_takes_the_layout_of_its_device_and_orientation(bool tablet, int width, int height, bool horizontal,
        float infoSpacing, string infoPadding, float imageWidth, float imageHeight, string imageRadii, string infoRadii)
    {
        DeviceProfile.Current = tablet ? DeviceProfile.Tablet : DeviceProfile.Phone;
        ViewUIItemBehaviour card = OpenCollectionScreen(width, height)[0];

        // The two checks are opposites, so a card must carry exactly one kind of group: a row when
        // horizontal is true, a column when it is false.
        Assert.Equal(horizontal, card.GetComponent<HorizontalLayoutGroup>() is not null);
        Assert.Equal(!horizontal, card.GetComponent<VerticalLayoutGroup>() is not null);
        var info = card.infoSection!.GetComponent<VerticalLayoutGroup>()!;
        // Spacing and padding are compared as one pair. Padding is written left, right, top,
        // bottom, so "50 50 0 50" means nothing at the top and 50 on the other sides.
        Assert.Equal((infoSpacing, infoPadding), (info.spacing, Padding(info.padding)));
        // Upright on a phone the column gives the image the card's width.
        Assert.Equal(horizontal ? imageWidth : ((RectTransform)card.transform).rect.width, card.imageSection!.rect.width, 0.01f);
        Assert.Equal(imageHeight, card.imageSection.rect.height, 0.01f);
        Assert.Equal(imageRadii, Radii(card.imageSection.GetChild(0).GetComponent<RoundedCorners>()!));
        Assert.Equal(infoRadii, Radii(card.infoSection.GetComponent<RoundedCorners>()!));
        // Of the three rows this holds just for 1536 by 2048, the upright tablet.
        if (tablet && height > width)
            Assert.Equal(1200f, card.infoSection.sizeDelta.x);
    }

    [Fact]
    public void Turning_a_phone_to_landscape_lays_every_card_out_side_by_side_one_frame_later()
    {
        List<ViewUIItemBehaviour> cards = OpenCollectionScreen(1080, 1920);
        Assert.All(cards, card => Assert.NotNull(card.GetComponent<VerticalLayoutGroup>()));

        Screen.SetSize(1920, 1080);
        // The first frame after the resize updates the orientation while the cards still have
        // their columns. The second frame swaps the groups, so the two steps must stay separate to
        // show the delay.
        Host.Step();
        Assert.Equal(ScreenOrientation.LandscapeLeft, DeviceScreenManager.Instance!.currentScreenOrientation);
        Assert.All(cards, card => Assert.NotNull(card.GetComponent<VerticalLayoutGroup>()));
        Host.Step();

        Assert.All(cards, card =>
        {
            Assert.NotNull(card.GetComponent<HorizontalLayoutGroup>());
            // A phone's image takes three tenths of the screen's width in reference units of its height.
            Assert.Equal(1920f * 0.3f * 2778f / 1080f, card.imageSection!.sizeDelta.x, 0.01f);
            var row = card.GetComponent<HorizontalLayoutGroup>()!;
            float inList = ((RectTransform)card.transform.parent!).rect.width;
            // The text section gets what is left of the list's width once the image, the row's
            // spacing and a fixed 124 units are taken off.
            Assert.Equal(inList - card.imageSection.sizeDelta.x - row.spacing - 124f, card.infoSection!.sizeDelta.x, 0.01f);
        });
    }

    private static string Padding(RectOffset padding) => $"{padding.left} {padding.right} {padding.top} {padding.bottom}";

    /// <summary>
    /// Writes the four radii in the order x, y, z, w, matching the strings in the test rows.
    /// </summary>
    private static string Radii(RoundedCorners corners) => $"{corners.radii.x} {corners.radii.y} {corners.radii.z} {corners.radii.w}";
}
