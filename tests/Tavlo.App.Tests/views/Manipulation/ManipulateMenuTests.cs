/*
 * Presses the tool buttons of a bare menu and reads the label colours to see which tool is lit.
 * Move is followed by scale, which must take over the light, and a second press on scale must
 * leave all four dark.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Manipulation;

/// <summary>The manipulate menu's four tool buttons.</summary>
public sealed class ManipulateMenuTests : EngineCoreTest
{
    [Fact]
    public void The_tool_buttons_are_a_radio_group_that_pressing_the_lit_one_turns_all_off()
    {
        var menu = new GameObject("Menu").AddComponent<ObjectEditManipulateManager>();
        menu.moveText = new GameObject("Move").AddComponent<Text>();
        menu.rotateText = new GameObject("Rotate").AddComponent<Text>();
        menu.altitudeText = new GameObject("Altitude").AddComponent<Text>();
        menu.scaleText = new GameObject("Scale").AddComponent<Text>();
        Host.Step();
        Text[] texts = [menu.moveText, menu.rotateText, menu.altitudeText, menu.scaleText];
        // Gives the lit state in the order move, rotate, altitude, scale. The active colour is
        // read on each call, so setting it on the next line still counts.
        bool[] Lit() => texts.Select(text => text.color == menu.activeColor).ToArray();
        menu.activeColor = Color.green;

        menu.OnMoveButtonPressed();
        Assert.Equal([true, false, false, false], Lit());
        menu.OnScaleButtonPressed();
        Assert.Equal([false, false, false, true], Lit());
        menu.OnScaleButtonPressed();
        Assert.Equal([false, false, false, false], Lit());
    }
}
