/*
 * Manages named containers of stamped and placed objects, which ModeManager fills and clears by
 * mode. RegisterTemplate has to run before GenerateObjectStamper can build a handler; the
 * containers are then made with CreateContainer and found by exact name. StampObject adds a clone,
 * while PlaceObject adds a clone or the object itself, and both announce it through
 * TavloMessenger. The clearing, toggling and counting methods all work on the same list.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Modes;

/// <summary>
/// Keeps the stamped and placed copies of the displayed object in named containers (one per mode), so that a
/// mode can show, hide, count or clear its copies.
/// </summary>
public sealed class ObjectStampingHandler : SceneSingleton<ObjectStampingHandler>, IHandler
{
    public const string TemplateResourceName = "ObjectStamper";
    public const string InstanceName = "StampedAndPlacedObjects";

    public Transform? stampContainerParent;

    /// <summary>
    /// Null until Initialize or CreateContainer runs. Methods that read it treat null as having no
    /// containers, so they can be called earlier.
    /// </summary>
    private List<StampContainer>? _stampContainers;

    public IReadOnlyList<StampContainer> StampContainers => _stampContainers ?? (IReadOnlyList<StampContainer>)Array.Empty<StampContainer>();

    /// <summary>Registers the built-in template: an object with the handler, which is also its containers' parent.</summary>
    public static void RegisterTemplate() => Resources.Register(TemplateResourceName, BuildTemplate);

    /// <summary>Makes the handler's object from the built-in template unless a handler exists; either way its pose is reset.</summary>
    public static ObjectStampingHandler? GenerateObjectStamper()
    {
        ObjectStampingHandler? handler = Instance;
        if (handler == null)
        {
            // Finds the template only once RegisterTemplate has registered it. Without that, the
            // error is logged and the caller gets null, which SceneLoaded in ModeManager takes as
            // having no stamper.
            GameObject? template = Resources.Load<GameObject>(TemplateResourceName);
            if (template == null)
            {
                Debug.LogError("The built-in template " + TemplateResourceName + " is missing");
                return null;
            }
            GameObject made = EngineObject.Instantiate(template);
            made.name = InstanceName;
            handler = made.GetComponent<ObjectStampingHandler>();
            if (handler == null)
                return null;
        }
        handler.transform.position = Vector3.zero;
        handler.transform.rotation = Quaternion.identity;
        handler.transform.localScale = Vector3.one;
        return handler;
    }

    /// <summary>
    /// Keeps an existing list, so calling it again loses no containers.
    /// </summary>
    public void Initialize() => _stampContainers ??= new List<StampContainer>();

    public void DeInitialize()
    {
    }

    /// <summary>
    /// Names are compared exactly, including case. A miss logs an error as well as returning null,
    /// so this isn't meant for merely testing whether a container exists; CreateContainer does its
    /// own silent check.
    /// </summary>
    public StampContainer? GetContainerByName(string name)
    {
        if (_stampContainers != null)
        {
            foreach (StampContainer container in _stampContainers)
            {
                if (container.name == name)
                    return container;
            }
        }
        Debug.LogError("No Stamp container with the name " + name + " was found. Pass in a valid name or create a container with the given name before stamping into it");
        return null;
    }

    /// <summary>
    /// Returns false when the name is taken and leaves that container and its contents alone. It
    /// calls Initialize itself, so no earlier set-up is needed.
    /// </summary>
    public bool CreateContainer(string name)
    {
        Initialize();
        if (_stampContainers!.Exists(container => container.name == name))
            return false;
        var holder = new GameObject(name).transform;
        // The holder goes under stampContainerParent, or under this object if none is set, with an
        // identity local pose, so it adds no offset or scale of its own to the stamps.
        holder.SetParent(stampContainerParent != null ? stampContainerParent : transform, false);
        holder.localPosition = Vector3.zero;
        holder.localRotation = Quaternion.identity;
        holder.localScale = Vector3.one;
        _stampContainers.Add(new StampContainer { name = name, stampedObjectsHolder = holder });
        return true;
    }

    /// <summary>
    /// Adds a clone, so the displayed object stays where it is. Returns false, with nothing added
    /// or announced, for a null object, a blank name, an unknown container or a failed clone.
    /// </summary>
    public bool StampObject(IStampable? objectToStamp, string? name)
    {
        Debug.Log(">>> Stamped Object");
        StampContainer? container = ContainerFor(objectToStamp, name);
        if (container == null)
            return false;
        // The object can't be null here, because ContainerFor returns no container for a null one.
        IStampable? copy = objectToStamp!.CreateCloneForStamping();
        if (copy == null)
            return false;
        container.AddStampToContainer(copy);
        // Listeners hear of the copy when it is already in its container but before its OnStamp
        // has run.
        TavloMessenger.Broadcast("OnObjectStamped", copy, container);
        copy.OnStamp();
        return true;
    }

    public bool PlaceObject(IStampable? objectToPlace, string? name)
    {
        Debug.Log(">>> Place Object");
        StampContainer? container = ContainerFor(objectToPlace, name);
        if (container == null)
            return false;
        IStampable? placed;
        if (objectToPlace!.DuplicateOnPlace)
        {
            placed = objectToPlace.CreateCloneForStamping();
            if (placed == null)
                return false;
        }
        else
        {
            // Without duplication the displayed object itself goes into the container, so clearing
            // that container later affects the object and not a copy. It is activated first in
            // case it was hidden.
            placed = objectToPlace;
            if (placed is Component component && component != null)
                component.gameObject.SetActive(true);
        }
        container.AddStampToContainer(placed);
        TavloMessenger.Broadcast("OnObjectPlaced", placed, container);
        return true;
    }

    public bool ClearContainer(string name)
    {
        StampContainer? container = GetContainerByName(name);
        container?.ClearContainer();
        return container != null;
    }

    public bool ToggleContainer(string name, bool on)
    {
        StampContainer? container = GetContainerByName(name);
        container?.ToggleStamps(on);
        return container != null;
    }

    public void ClearAllContainers()
    {
        Debug.Log("Clearing all objects");
        if (_stampContainers == null)
            return;
        foreach (StampContainer container in _stampContainers)
            container.ClearContainer();
    }

    public void ToggleAllContainers(bool on)
    {
        if (_stampContainers == null)
            return;
        foreach (StampContainer container in _stampContainers)
            container.ToggleStamps(on);
    }

    /// <summary>
    /// Returns false for null or for an object that no container holds. The message carries the
    /// container and not the removed object, so listeners can't tell from it which one went.
    /// </summary>
    public bool ClearStampedObject(IStampable? stampToRemove)
    {
        if (stampToRemove == null || _stampContainers == null)
            return false;
        StampContainer? holding = _stampContainers.Find(container => container.StampedObjects.Contains(stampToRemove));
        if (holding == null)
            return false;
        holding.RemoveStampFromContainer(stampToRemove);
        TavloMessenger.Broadcast("OnStampedObjectRemoved", holding);
        return true;
    }

    /// <summary>Stamped and placed objects over all containers.</summary>
    public int NumberOfWorldObjects()
    {
        // Containers holding 2, 0 and 3 objects give 5. ModeManager compares the result with zero
        // to decide whether leaving the view may close the viewer.
        int count = 0;
        if (_stampContainers != null)
        {
            foreach (StampContainer container in _stampContainers)
                count += container.StampedObjects.Count;
        }
        return count;
    }

    /// <summary>
    /// A null object or blank name is turned away without a log entry; an unknown name is logged by
    /// GetContainerByName.
    /// </summary>
    private StampContainer? ContainerFor(IStampable? stampable, string? name)
    {
        if (stampable == null || string.IsNullOrWhiteSpace(name))
            return null;
        return GetContainerByName(name);
    }

    private static GameObject BuildTemplate()
    {
        var template = new GameObject(TemplateResourceName);
        ObjectStampingHandler handler = template.AddComponent<ObjectStampingHandler>();
        handler.stampContainerParent = template.transform;
        return template;
    }
}
