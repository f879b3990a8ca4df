/*
 * Keeps a list of stamps in step with the scene: adding one moves its object under the holder, and
 * removing or clearing destroys the object as well as the entry.
 */
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>One named group of stamped or placed objects, hanging under its own holder object, which it owns.</summary>
[Serializable]
public class StampContainer
{
    public string name = "";
    public Transform? stampedObjectsHolder;
    public List<IStampable> StampedObjects = new();

    public void AddStampToContainer(IStampable? stamp)
    {
        // The type test still matches a component whose engine object is destroyed, so the null
        // comparison is needed too.
        if (stamp is not Component component || component == null)
            return;
        component.transform.SetParent(stampedObjectsHolder, true);
        StampedObjects.Add(stamp);
    }

    public bool RemoveStampFromContainer(IStampable? stamp)
    {
        // A stamp that is not listed here is left undestroyed.
        if (stamp == null || !StampedObjects.Remove(stamp))
            return false;
        DestroyObjectOf(stamp);
        return true;
    }

    public void ClearContainer()
    {
        foreach (IStampable stamp in StampedObjects)
            DestroyObjectOf(stamp);
        // Emptied only after the loop, since changing a list during foreach throws.
        StampedObjects.Clear();
    }

    public void ToggleStamps(bool on)
    {
        foreach (IStampable stamp in StampedObjects)
        {
            if (stamp is Component component && component != null)
                component.gameObject.SetActive(on);
        }
    }

    private static void DestroyObjectOf(IStampable stamp)
    {
        if (stamp is Component component && component != null)
            EngineObject.Destroy(component.gameObject);
    }
}
