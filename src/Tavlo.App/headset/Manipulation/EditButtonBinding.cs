using Tavlo.App.UI.Controls;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Manipulation;

/// <summary>
/// Binds the object menu's edit buttons, in their order move, turn and scale, to the modes a headset tap then
/// starts: a press chooses the button's mode, a second press goes back to selecting.
/// </summary>
public static class EditButtonBinding
{
    public static readonly TransformMode[] ModesInOrder = [TransformMode.TRANSLATE, TransformMode.ROTATE, TransformMode.SCALE];

    public static void Bind(GazeObjectManipulationHelper editing, Transform? row)
    {
        if (row == null)
            return;
        Button[] buttons = row.GetComponentsInChildren<Button>(true);
        for (int i = 0; i < Math.Min(buttons.Length, ModesInOrder.Length); i++)
        {
            TransformMode mode = ModesInOrder[i];
            // A themed button clears its own click listeners when it wakes and passes its clicks on.
            if (buttons[i] is TavloButton themed)
                themed.clickEvent.AddListener(() => editing.ToggleTransformMode(mode));
            else
                buttons[i].onClick.AddListener(() => editing.ToggleTransformMode(mode));
        }
    }
}
