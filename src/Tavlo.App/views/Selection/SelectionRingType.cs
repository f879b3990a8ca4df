namespace Tavlo.App.Views.Selection;

/// <summary>The shapes of the ring that marks the selected copy on the ground.</summary>
public enum SelectionRingType
{
    Square = 0,
    Circle = 1,
}
