using Tavlo.App.Core.Framework;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Modes.Placement;

/// <summary>
/// The list of copies in the world: every copy is in <see cref="worldObjects"/> and in exactly one of the
/// stamped and placed lists. It deletes copies singly or all together and hides or shows them all.
/// </summary>
public class WorldObjectsManager : Behaviour
{
    public const string NotInWorldError = "Tried to delete something that wasn't stamped or placed in the world?";

    public static WorldObjectsManager? instance;

    public GameObject? placementRoot;
    public List<GameObject> worldObjects = new();
    public List<GameObject> stampedObjects = new();
    public List<GameObject> placedObjects = new();

    public int NumberOfObjects => worldObjects.Count;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void CreatedWorldObject(GameObject obj, bool isStampedObject)
    {
        worldObjects.Add(obj);
        (isStampedObject ? stampedObjects : placedObjects).Add(obj);
    }

    public bool IsStampedObject(GameObject obj) => worldObjects.Contains(obj) && stampedObjects.Contains(obj);

    public void SetStampColliders(bool isEnabled)
    {
        foreach (GameObject copy in worldObjects)
        {
            if (copy == null)
                continue;
            foreach (Collider collider in copy.GetComponentsInChildren<Collider>(true))
                collider.enabled = isEnabled;
        }
    }

    /// <summary>Takes a copy out of the lists and destroys it; one that was never listed is destroyed all the same.</summary>
    public void DeleteObject(GameObject toDelete)
    {
        if (!worldObjects.Remove(toDelete))
            Debug.LogError(NotInWorldError);
        if (!stampedObjects.Remove(toDelete))
            placedObjects.Remove(toDelete);
        Destroy(toDelete);
        Resources.UnloadUnusedAssets();
    }

    public void DeleteAllObjects()
    {
        foreach (GameObject copy in worldObjects)
        {
            if (copy != null)
                Destroy(copy);
        }
        worldObjects.Clear();
        stampedObjects.Clear();
        placedObjects.Clear();
        Resources.UnloadUnusedAssets();
    }

    public void HideAllObjects() => SetAllActive(false);

    public void ShowAllObjects() => SetAllActive(true);

    private void SetAllActive(bool active)
    {
        Transform? stampRoot = StampControl.instance != null ? StampControl.instance.stampRoot : null;
        Transform? placedRoot = PlacementControl.instance != null ? PlacementControl.instance.placementRoot : null;
        if (stampRoot != null && placedRoot != null)
        {
            stampRoot.gameObject.SetActive(active);
            placedRoot.gameObject.SetActive(active);
        }
        if (placementRoot != null)
            placementRoot.SetActive(active);
    }
}
