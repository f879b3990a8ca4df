namespace Tavlo.App.Browser;

public partial class BrowserManager
{
    /// <summary>Turns delete mode on for the current list.</summary>
    public void OnEnterDeleteMode() => isEditing = true;

    /// <summary>Leaves delete mode without deleting anything.</summary>
    public void CancelDelete() => isEditing = false;

    /// <summary>The top bar's trash button: leaves delete mode; deleting the selection comes with the delete-mode page.</summary>
    public void DeleteButtonPressed() => isEditing = false;
}
