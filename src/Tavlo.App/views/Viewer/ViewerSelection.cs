using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Views;

/// <summary>
/// The viewer's link to the view selection: which loaded object is the current main view, and the selection
/// of a loaded object, announced as "ViewObjectSelected".
/// </summary>
public static class ViewerSelection
{
    public static ObjectSelectionHelper? CurrentMainView { get; set; }

    public static void MarkTargetAsSelected(ObjectViewHandler target)
    {
        var helper = target.GetComponentInChildren<ObjectSelectionHelper>(true);
        TavloMessenger.Broadcast("ViewObjectSelected", helper);
    }
}
