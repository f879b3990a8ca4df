/*
 * Checks where SelectionCursorHandler puts its cursor and when it stays hidden. Two tests pass a
 * transform straight to UpdateCursor, and the last goes through a real selection. The cursor
 * object may not exist yet when nothing was shown, so the checks for a hidden cursor accept null
 * as well as an inactive object.
 */
using Tavlo.App.Tests.Modes;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Selection;

public class SelectionCursorHandlerTests : SelectionScene
{
    [Fact]
    public void The_cursor_finds_a_collider_that_sits_only_on_an_inactive_child()
    {
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(0f, 2f, 0f);
        GameObject child = GameObject.CreatePrimitive(PrimitiveType.Cube);
        child.transform.SetParent(holder.transform, false);
        child.transform.localScale = new Vector3(1f, 4f, 1f);
        child.SetActive(false);

        Cursor.UpdateCursor(holder.transform);

        GameObject cursor = SelectionCursorHandler.SelectedCursor!;
        Assert.True(cursor.activeSelf);
        // The cursor sits on top of the collider: the centre is at height 2 and the cube is 4
        // high, so 2 + 4 / 2 = 4.
        Assert.Equal(4f, cursor.transform.position.y, 4);
        Assert.Equal(Vector3.one * Cursor.cursorScale, cursor.transform.localScale);
    }

    [Fact]
    public void Without_a_collider_the_cursor_stays_hidden_and_the_missing_collider_is_logged()
    {
        Cursor.UpdateCursor(new GameObject("Bare").transform);

        Assert.True(SelectionCursorHandler.SelectedCursor == null || !SelectionCursorHandler.SelectedCursor.activeSelf);
        Assert.Contains(EngineLog, line => line.Message == "Collider was null");
        // Only the start of the second message is compared, because text follows it.
        Assert.Contains(EngineLog, line => line.Message.StartsWith("Null col: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cursor_shows_only_for_a_selected_cloned_copy()
    {
        (TestTarget main, _) = CreateObject("Main");
        ViewSelectionHandler.MarkTargetAsSelected(main);

        // Main is selected but is not a cloned copy, so the request is refused and
        // ShouldShowCursor stays false.
        Cursor.SetShouldShowCursor(true);

        Assert.False(Cursor.ShouldShowCursor);
        Assert.True(SelectionCursorHandler.SelectedCursor == null || !SelectionCursorHandler.SelectedCursor.activeSelf);
    }
}
