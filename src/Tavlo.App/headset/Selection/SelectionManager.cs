using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset;

/// <summary>
/// Holds the selected object and its selection data. The first instance is <see cref="Instance"/>; a later one
/// removes itself. The concrete manager decides what selecting and deselecting do.
/// </summary>
public class SelectionManager : Behaviour
{
    public GameObject? currentSelectedObject;
    public SelectionHelper? currentSelectedHelper;

    public static SelectionManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public virtual void SelectObject(SelectionHelper selected)
    {
    }

    /// <summary>Leaves the selection as it is; the concrete manager clears it.</summary>
    public virtual void Deselect()
    {
    }
}
