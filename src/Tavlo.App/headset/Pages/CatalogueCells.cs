using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Pages;

/// <summary>What the catalogue rows do to a cell past the end of their list: fade it out and make it unpressable.</summary>
public static class CatalogueCells
{
    public static void Show(Component cell, bool shown)
    {
        if (cell.GetComponent<CanvasGroup>() is not { } group)
            return;
        group.alpha = shown ? 1f : 0f;
        group.interactable = shown;
    }
}
