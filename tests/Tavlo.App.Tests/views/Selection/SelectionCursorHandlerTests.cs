using Tavlo.App.Tests.Modes;
using Tavlo.App.Views.Selection;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Views.Selection;

public class SelectionCursorHandlerTests : SelectionScene
{
    [Fact]
    public void TheCursorFindsAColliderThatSitsOnlyOnAnInactiveChild()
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
        Assert.Equal(4f, cursor.transform.position.y, 4);
        Assert.Equal(Vector3.one * Cursor.cursorScale, cursor.transform.localScale);
    }

    [Fact]
    public void WithoutAColliderTheCursorStaysHiddenAndTheMissingColliderIsLogged()
    {
        Cursor.UpdateCursor(new GameObject("Bare").transform);

        Assert.True(SelectionCursorHandler.SelectedCursor == null || !SelectionCursorHandler.SelectedCursor.activeSelf);
        Assert.Contains(EngineLog, line => line.Message == "Collider was null");
        Assert.Contains(EngineLog, line => line.Message.StartsWith("Null col: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCursorShowsOnlyForASelectedClonedCopy()
    {
        (TestTarget main, _) = CreateObject("Main");
        ViewSelectionHandler.MarkTargetAsSelected(main);

        Cursor.SetShouldShowCursor(true);

        Assert.False(Cursor.ShouldShowCursor);
        Assert.True(SelectionCursorHandler.SelectedCursor == null || !SelectionCursorHandler.SelectedCursor.activeSelf);
    }
}
