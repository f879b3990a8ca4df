using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Views.Annotations;

namespace Tavlo.App.Views;

/// <summary>The viewer's side of label editing: who may move labels, the edit button, and storing moved labels.</summary>
public partial class ObjectViewManager
{
    /// <summary>Label editing is the owner's, on an object viewed on its own rather than inside a collection.</summary>
    public bool IsOwnObjectOutsideCollection =>
        !isInCollection && curObjectCode.Length > 0 && BrowserManager.Instance is { } browser && browser.myObjects.Contains(curObjectCode);

    public void OnEditButtonPressed() => AnnotationEditControl.Instance?.OnEditButtonPressed();

    /// <summary>Stores the record's label positions in the cache, and sends them to the service when the record is the signed-in user's.</summary>
    public void AddAnnotationsVertexInfoToLocal()
    {
        if (currentInfoMeta is { } record && curObjectCode.Length > 0)
            DatabaseManager.instance?.AddAnnotationsVertexInfoToLocal(curObjectCode, record);
    }

    /// <summary>After a load: editing is allowed for the owner outside a collection and forbidden otherwise.</summary>
    private void UpdateLabelEditingRights()
    {
        if (AnnotationEditControl.Instance is { } editor)
        {
            editor.allowedToEditLabels = IsOwnObjectOutsideCollection;
            Tavlo.Engine.Diagnostics.Debug.Log("Label editing allowed: " + editor.allowedToEditLabels);
        }
    }

    /// <summary>
    /// The user's own objects can arrive after an object opened straight after sign-in; the shown object's rights
    /// are judged again on the list that has come.
    /// </summary>
    public void OnOwnObjectsChanged()
    {
        if (!isLoading && currentInfoMetaInitalized)
            UpdateLabelEditingRights();
    }

    /// <summary>Saves the owner's moved labels at closing; anyone else's edits end unsaved.</summary>
    private void SaveOrDiscardLabels()
    {
        if (AnnotationEditControl.Instance is not { } editor)
            return;
        if (IsOwnObjectOutsideCollection)
            editor.SaveLabels();
        else
            editor.EndEditingLabels();
    }
}
