using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Headset;

/// <summary>
/// Holds the selected object and its selection data; both are null together or describe the same object. The
/// first instance is <see cref="Instance"/>; a later one removes itself. Selecting the selected object again
/// clears the selection; deselecting hides the object menu, and the concrete manager clears the fields.
/// </summary>
public class SelectionManager : Behaviour
{
    public GameObject? currentSelectedObject;
    public SelectionHelper? currentSelectedHelper;

    /// <summary>The object dock's menu, hidden again when the selection goes.</summary>
    public IObjectMenu? objectMenu;

    public SelectionHelper? CurSelectionHelper => currentSelectedHelper;

    public static SelectionManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (!SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyComponent))
            return;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public virtual void SelectObject(SelectionHelper selected)
    {
        if (selected == null)
        {
            Debug.LogError("selected is somehow null");
            return;
        }
        Debug.Log("Selecting " + selected.gameObject);
        if (selected.gameObject == currentSelectedObject)
        {
            currentSelectedObject = null;
            currentSelectedHelper = null;
            return;
        }
        currentSelectedObject = selected.gameObject;
        currentSelectedHelper = selected;
    }

    /// <summary>Hides the object menu and shows the scene dock again; the concrete manager clears the selection.</summary>
    public virtual void Deselect()
    {
        if (currentSelectedHelper != null)
            objectMenu?.EnableObjectPanel(false);
    }
}
