/*
 * Builds the object menu on a bare world-space dock and checks two things: that the description
 * text follows the selected object, and that the side panels open in the right band above the
 * button row. Everything is reached through the ObjectDockSettings that Build returns. Text needs
 * a few steps after a change before its cells can be read.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Scenes.Headset;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Scenes.Headset;

/// <summary>The headset object menu as the docks build it, on a world-space canvas of its own.</summary>
public sealed class HeadsetObjectMenuTests : EngineCoreTest
{
    private readonly ObjectDockSettings settings;

    public HeadsetObjectMenuTests()
    {
        // Listeners live in static state, so they are cleared before the menu is built and again
        // on disposal.
        TavloMessenger.ResetForTests();
        var dock = new GameObject("Object Dock", typeof(RectTransform));
        dock.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        ((RectTransform)dock.transform).sizeDelta = new Vector2(HeadsetObjectMenu.MenuWidth, 700f);
        settings = HeadsetObjectMenu.Build((RectTransform)dock.transform);
        Host.Step();
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Joins the texts of the visible cells with a bar. A description that fits one cell comes back
    /// unchanged, and inactive cells, which may hold old text, are left out.
    /// </summary>
    private string ShownDescription()
    {
        TextScrollerManager scroller = settings.ObjectSelectionUIHelper!.objectDescriptionScroller!;
        return string.Join("|", scroller.GetComponentsInChildren<DescriptionCellView>()
            .Where(cell => cell.gameObject.activeInHierarchy)
            .Select(cell => cell.text!.text));
    }

    [Fact]
    public void The_description_shows_when_the_menu_opens_and_follows_a_new_object_while_it_shows()
    {
        ObjectSelectionUIHelper menu = settings.ObjectSelectionUIHelper!;
        // Set while the panel has not been opened yet, so the text must be kept and appear once
        // the panel is enabled.
        menu.SetObjectInformation("Heart", "Four chambers and the valves between them.");
        settings.EnableObjectPanel(true);
        Host.Step(2);
        Assert.Equal("Heart", menu.objectTitleText!.text);
        Assert.Equal("Four chambers and the valves between them.", ShownDescription());

        // The panel stays open this time, so the new text has to replace the old one without
        // reopening.
        menu.SetObjectInformation("Volcano", "Magma rises through the vent.");
        Host.Step(2);

        Assert.Equal("Magma rises through the vent.", ShownDescription());
        Assert.DoesNotContain(EngineLog, line => line.Message == ObjectSelectionUIHelper.NoScrollerLog);
    }

    /// <summary>The lowest and highest world height of a rect.</summary>
    private static (float Bottom, float Top) Heights(Transform rect)
    {
        // Takes the extremes of all four corners, so the result does not depend on which corner
        // comes first or on how the rect is turned.
        var corners = new Vector3[4];
        ((RectTransform)rect).GetWorldCorners(corners);
        return (corners.Min(corner => corner.y), corners.Max(corner => corner.y));
    }

    [Fact]
    public void The_panels_open_over_the_menu_just_above_its_button_row_where_an_object_held_before_the_head_does_not_hide_them()
    {
        (float menuBottom, float menuTop) = Heights(settings.objectMenu!);
        (float rowBottom, float rowTop) = Heights(settings.ObjectSelectionUIHelper!.objectPanelButtonRow!.transform);
        foreach (RectTransform panel in new[] { settings.activityPanel!, settings.editPanel!, settings.infoPanel!, settings.optionsPanel! })
        {
            (float bottom, float top) = Heights(panel);
            // A panel must start at or above the top of the button row, which keeps the buttons
            // free, and below the menu's top, so that it still overlaps the menu.
            Assert.True(bottom >= rowTop && bottom < menuTop, $"{panel.name} starts at {bottom}, the button row ends at {rowTop} and the menu at {menuTop}");
            // A panel may rise above the menu by less than a quarter of its height: for a menu
            // from 0 to 8, its top must stay below 10.
            Assert.True(top - menuTop < (menuTop - menuBottom) / 4f, $"{panel.name} reaches {top - menuTop} above the menu");
        }
        Assert.True(rowBottom > menuBottom);
    }
}
