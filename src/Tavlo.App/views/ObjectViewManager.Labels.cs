using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine;

namespace Tavlo.App.Views;

/// <summary>The viewer's side of label editing: who may move labels, the edit button, and storing moved labels.</summary>
public partial class ObjectViewManager
{
    public const string LabelsProperty = "labels";

    /// <summary>Label editing is the owner's, on an object viewed on its own rather than inside a collection.</summary>
    public bool IsOwnObjectOutsideCollection =>
        !isInCollection && curObjectCode.Length > 0 && BrowserManager.Instance is { } browser && browser.myObjects.Contains(curObjectCode);

    public void OnEditButtonPressed() => AnnotationEditControl.Instance?.OnEditButtonPressed();

    /// <summary>Stores the record's label positions in the cache, and sends them to the service when the record is the signed-in user's.</summary>
    public void AddAnnotationsVertexInfoToLocal()
    {
        if (currentInfoMeta is { } record && curObjectCode.Length > 0)
            StoreLabelPositions(curObjectCode, record);
    }

    /// <summary>After a load: editing is allowed for the owner outside a collection and forbidden otherwise.</summary>
    private void UpdateLabelEditingRights()
    {
        if (AnnotationEditControl.Instance is { } editor)
            editor.allowedToEditLabels = IsOwnObjectOutsideCollection;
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

    private static void StoreLabelPositions(string objCode, InfoMeta record)
    {
        DatabaseManager.instance?.UpdateLocalInfoMetaValue(objCode, record);
        string labels = RecordJson.ToJson(record.labels);
        Debug.Log("AddAnnotationsVertexInfoToLocal:" + labels);
        Debug.Log("AddAnnotationsVertexInfoToLocal:Attempt to push to server");
        string userId = ContentNeighbours.Find<IContentAccount>()?.UserID ?? "";
        if (userId.Length == 0 || userId != record.PID || DatabaseIO.instance is not { } client)
            return;
        client.StartCoroutine(client.UpdateServerMetaValueAction(objCode, userId, true, LabelsProperty, labels, null));
    }
}
