namespace Tavlo.App.Views.Manipulation;

/// <summary>Which of the object's manipulators a touch gesture belongs to, from its first step until the finger lifts.</summary>
public enum GestureOwner
{
    Undecided = 0,

    /// <summary>The touch manipulation: drags, pinches, twists and two-finger drags move the selected object.</summary>
    Touch = 1,

    /// <summary>A handle of the transform gizmo is being dragged.</summary>
    Gizmo = 2,

    /// <summary>A lit tool of the manipulate menu follows the pointer.</summary>
    DragTool = 3,

    /// <summary>An annotation label held while the labels are edited follows the pointer.</summary>
    Label = 4,
}
