using Tavlo.App.UI.Theme;
using Tavlo.App.Views.Buttons;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The manipulate menu on the viewer's bar: a row of Move, Rotate, Height and Scale pills above the stamp row,
/// shown while a copy is selected, the drag tools its lit pill switches on, and the bar's delete and pedestal
/// pills bound to it.
/// </summary>
public static class ManipulateMenuScene
{
    public const float ToolPillWidth = 230f;

    public static RectTransform Build(RectTransform barRect, ObjectViewButtonsControl bar, float bottom)
    {
        RectTransform row = ViewerButtonsScene.Row(barRect, "Manipulate Menu", bottom, TavloTheme.SpacingSmall);

        var menu = barRect.gameObject.AddComponent<ObjectEditManipulateManager>();
        menu.editMenuRoot = row;
        menu.activeColor = TavloTheme.Accent;
        menu.inactiveColor = TavloTheme.TextPrimary;
        menu.moveButton = ToolPill(row, "Move", out menu.moveText);
        menu.rotateButton = ToolPill(row, "Rotate", out menu.rotateText);
        menu.altitudeButton = ToolPill(row, "Height", out menu.altitudeText);
        menu.scaleButton = ToolPill(row, "Scale", out menu.scaleText);
        var editPlace = new GameObject("Edit Place Root");
        editPlace.SetActive(false);
        menu.editPlaceRoot = editPlace.transform;

        var tools = new GameObject("Drag Tools");
        var link = tools.AddComponent<ManipulateMenuLink>();
        link.menu = menu;
        link.positionTool = tools.AddComponent<PositionDragTool>();
        link.rotationTool = tools.AddComponent<RotationDragTool>();
        link.rotationTool.useDirectionLock = true;
        link.rotationTool.multiplier = 180f;
        link.scaleTool = tools.AddComponent<ScaleEditor>();
        // A drag that a lit tool follows is the tool's alone: the touch manipulation leaves it be.
        if (ViewModificationHandler.Instance is { } touch)
            touch.dragTools = link;

        menu.moveButton.onClick.AddListener(() => { menu.OnMoveButtonPressed(); link.ApplyLitTool(); });
        menu.rotateButton.onClick.AddListener(() => { menu.OnRotateButtonPressed(); link.ApplyLitTool(); });
        menu.altitudeButton.onClick.AddListener(() => { menu.OnAltitudeButtonPressed(); link.ApplyLitTool(); });
        menu.scaleButton.onClick.AddListener(() => { menu.OnScaleButtonPressed(); link.ApplyLitTool(); });
        bar.deleteButton?.onClick.AddListener(menu.OnDeleteButtonPressed);
        bar.pedestalButton?.onClick.AddListener(menu.OnTogglePedestalButtonPressed);
        row.gameObject.SetActive(false);
        return row;
    }

    private static Button ToolPill(RectTransform row, string caption, out Text? label)
    {
        Button button = ViewerButtonsScene.Pill(row, caption + " Button", caption, null, out _, out Text text);
        ((RectTransform)button.transform).sizeDelta = new Vector2(ToolPillWidth, TavloTheme.TouchTarget);
        label = text;
        return button;
    }
}
