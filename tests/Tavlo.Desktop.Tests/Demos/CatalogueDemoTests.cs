using Tavlo.App.Views;
using Tavlo.App.Views.Catalogue;
using Tavlo.App.Views.Selection;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>
/// The catalogue demo: the shipped catalogue's cards under a 3D viewer; the first card opens its view by itself
/// and a tap on another card replaces it.
/// </summary>
public sealed class CatalogueDemoTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The "The Gas Giants" card: the second card of the first row, in the panel along the bottom edge.</summary>
    private static readonly Vector2 SecondCard = new(Width / 2f + 128f, 340f - 56f - 50f);

    private static View OpenView => ViewSelectionHandler.CurrentMainView ?? throw new Xunit.Sdk.XunitException("no view is open");

    [Fact]
    public void The_first_card_opens_its_view_selected_on_the_stage_and_a_tap_on_another_replaces_it()
    {
        using var demo = new ViewerDemo("catalogue", Width, Height);
        demo.Run(CatalogueDemo.AutoOpenFrame + 10);

        Assert.Equal(("The Inner Planets", "Solar System"), (OpenView.viewName, OpenView.parentCollectionName));
        Assert.Same(OpenView, ViewSelectionHandler.CurrentSelectedView);
        Assert.Equal("Stage", OpenView.transform.parent?.name);

        demo.Input.MoveMouse(SecondCard).PressMouse().Step();
        demo.Input.ReleaseMouse().Step();
        demo.Run(10);

        Assert.Equal("The Gas Giants", OpenView.viewName);
        Assert.Same(OpenView, ViewSelectionHandler.CurrentSelectedView);
        Assert.Single(EngineObject.FindObjectsOfType<CatalogueView>());
    }

    [Fact]
    public void The_opened_view_is_drawn_above_the_cards()
    {
        Screenshot shot = Screenshot.Take("catalogue", Width, Height, 180);

        int blue = 0, yellow = 0;
        for (int y = 360; y < Height; y += 4)
        {
            for (int x = 0; x < Width; x += 4)
            {
                Color pixel = shot.At(x, y);
                if (pixel.b > 0.7f && pixel.r < 0.4f && pixel.g < 0.65f)
                    blue++;
                else if (pixel.r > 0.6f && pixel.g > 0.6f && pixel.b < 0.4f)
                    yellow++;
            }
        }
        Assert.True(yellow > 100, $"only {yellow} samples of the yellow sun");
        Assert.True(blue > 3, $"only {blue} samples of the blue Earth");
    }
}
