using Tavlo.App.UI.Layout.Rects;
using Tavlo.Engine;
using AppAnchorHandler = Tavlo.App.UI.Layout.Orientation.OrientationAnchorHandler;
using FrameworkAnchorHandler = Tavlo.App.UI.Layout.Framework.OrientationAnchorHandler;

namespace Tavlo.App.Tests.UI.Layout;

public class OrientationAndRectTests : LayoutScene
{
    private static readonly Vector2 PortraitSize = new(11f, 22f);
    private static readonly Vector2 LandscapeSize = new(33f, 44f);
    private static readonly Vector2 Untouched = new(5f, 5f);

    private RectTransform Handled(out RectTransform rect)
    {
        rect = AddRect("Handled", Canvas.transform, Untouched.x, Untouched.y);
        return rect;
    }

    [Theory]
    [InlineData("phone", 1080, 1920, "portrait")]
    [InlineData("chromebook", 1280, 800, "landscape")]
    [InlineData("chromebook", 800, 1280, "neither")]
    [InlineData("phone", 1920, 1080, "landscape")]
    public void AppHandlerAppliesTheRecordOfTheOrientationItStartsIn(string kind, int width, int height, string expected)
    {
        DeviceProfile.TryParse(kind, out DeviceProfile profile);
        UseDevice(profile, width, height);
        Handled(out RectTransform rect);
        AddAuthored<AppAnchorHandler>(rect, handler =>
        {
            handler.runInPortraitMode = true;
            handler.portraitAnchors.sizedelta = PortraitSize;
            handler.landscapeAnchors.sizedelta = LandscapeSize;
        });

        Host.Step();

        Assert.Equal(Expected(expected), rect.sizeDelta);
    }

    [Theory]
    [InlineData("phone", 1920, 1080, "portrait")]
    [InlineData("chromebook", 800, 1280, "landscape")]
    public void FrameworkHandlerGoesByDeviceClassAlone(string kind, int width, int height, string expected)
    {
        DeviceProfile.TryParse(kind, out DeviceProfile profile);
        UseDevice(profile, width, height);
        Handled(out RectTransform rect);
        AddAuthored<FrameworkAnchorHandler>(rect, handler =>
        {
            handler.runInPortraitMode = true;
            handler.portraitAnchors.sizedelta = PortraitSize;
            handler.landscapeAnchors.sizedelta = LandscapeSize;
        });

        Host.Step();

        Assert.Equal(Expected(expected), rect.sizeDelta);
    }

    private static Vector2 Expected(string set) => set switch
    {
        "portrait" => PortraitSize,
        "landscape" => LandscapeSize,
        _ => Untouched,
    };

    [Theory]
    [InlineData(150f, 400f, 50f)]
    [InlineData(-250f, 100f, -100f)]
    [InlineData(40f, 340f, 20f)]
    public void TopEdgeDragResizesWithinTheLimitsKeepingTheBottomEdge(float dy, float expectedHeight, float movedUp)
    {
        RectTransform panel = AddRect("Panel", Canvas.transform, 200f, 300f);
        RectTransform handle = AddRect("Edge", panel, 200f, 20f);
        PanelDragResizer resizer = AddAuthored<PanelDragResizer>(handle, drag =>
        {
            drag.panelToResize = panel;
            drag.minimumSize = new Vector2(0f, 100f);
            drag.maximumSize = new Vector2(0f, 400f);
        });
        float bottom = panel.anchoredPosition.y - 150f;

        resizer.OnDrag(Delta(0f, dy));

        Assert.Equal(expectedHeight, panel.rect.height, 3);
        Assert.Equal(movedUp, panel.anchoredPosition.y, 3);
        Assert.Equal(bottom, panel.anchoredPosition.y - panel.rect.height / 2f, 3);
    }

    [Fact]
    public void WidthShareFollowsTheParentTheNextFrame()
    {
        RectTransform parent = AddRect("Parent", Canvas.transform, 600f, 100f);
        RectTransform child = AddRect("Child", parent, 10f, 40f);
        child.gameObject.AddComponent<WidthPercentAncher>().withToParentRatio = 0.5f;
        Host.Step();

        parent.sizeDelta = new Vector2(1000f, 100f);
        Host.Step();

        Assert.Equal(500f, child.rect.width, 3);
        Assert.Equal(40f, child.rect.height, 3);
    }
}
