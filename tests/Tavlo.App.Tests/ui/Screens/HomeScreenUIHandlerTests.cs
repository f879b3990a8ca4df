/*
 * Checks the card size that CellSize computes from plain numbers, with no engine host.
 */
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Tests.UI.Screens;

public sealed class HomeScreenUIHandlerTests
{
    /// <summary>
    /// Width is 0.3, 0.45, 0.9 and 0.45 of the grid, row by row; height is width / 1.428, so 600
    /// gives 420.168.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2000f, 600f, 420.168f)]
    [InlineData(true, true, 2000f, 900f, 630.252f)]
    [InlineData(false, true, 1000f, 900f, 630.252f)]
    [InlineData(false, false, 1000f, 450f, 315.126f)]
    public void Cards_are_sized_by_the_device_and_the_orientation(bool tablet, bool portrait, float gridWidth, float width, float height)
    {
        Vector2 cell = HomeScreenUIHandler.CellSize(gridWidth, tablet, portrait, 1.428f);

        Assert.Equal(width, cell.x, 0.01f);
        Assert.Equal(height, cell.y, 0.01f);
    }
}
