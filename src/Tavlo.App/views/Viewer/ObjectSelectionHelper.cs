using Tavlo.App.Content;
using Tavlo.App.Headset;
using Tavlo.App.Modes;
using Tavlo.Engine;

namespace Tavlo.App.Views;

/// <summary>
/// The companion of one object loaded from the database: its code, its record (through the registry shared by
/// every helper of the same code) and the roots of its transform chain. It sits on the imported model's root.
/// </summary>
public class ObjectSelectionHelper : SelectionHelper
{
    public static readonly Dictionary<string, ObjectInfoHolder> infoDictionary = new();

    public string objCode = "";
    public bool labelsOn = true;

    /// <summary>The expandable parts of the object's title and actual-size labels, which label editing leaves in place.</summary>
    public Annotations.ExpandableLabel? titleExpandlableLabel;
    public Annotations.ExpandableLabel? actualSizeExpandlableLabel;

    /// <summary>The record registered for <see cref="objCode"/>, or null when the registry has none.</summary>
    public InfoMeta? infoMeta => infoDictionary.TryGetValue(objCode, out var holder) ? holder.infoMeta : null;

    /// <summary>The mode target on the scale root, when the chain has one.</summary>
    public ObjectViewHandler? ViewHandler => scaleRoot ? scaleRoot!.GetComponent<ObjectViewHandler>() : null;

    /// <summary>Sets the view up and makes the object the current mode's target.</summary>
    public override void Initialize()
    {
        base.Initialize();
        FetchOwningViewModeTarget();
        if (ModeManager.Instance is { } modes)
            modes.SetViewModeTarget(ParentViewModeTarget);
    }

    /// <summary>
    /// Binds the helper to an object code and its record. A record that differs from the registered one for the
    /// same code is the newer answer of the database and replaces it, so every helper of that code reads it.
    /// </summary>
    public void SetInfo(string code, InfoMeta newMeta)
    {
        if (objCode.Length > 0 && objCode != code)
            OnInstanceDestroyed();
        objCode = code;
        allowActualScaling = newMeta.modelMetaShared.actualSizeEnabled;
        if (infoDictionary.TryGetValue(code, out var holder))
        {
            Debug.Log("dictionary has infometa: " + RecordJson.ToJson(holder.infoMeta));
            if (!ReferenceEquals(holder.infoMeta, newMeta))
            {
                Debug.Log("The record of " + code + " was replaced by a newer one.");
                holder.infoMeta = newMeta;
            }
            OnInstanceCreated();
            return;
        }
        Debug.Log("dictionary Adding(" + code + ") ");
        infoDictionary[code] = new ObjectInfoHolder(newMeta, 1);
    }

    public void OnInstanceCreated()
    {
        if (!infoDictionary.TryGetValue(objCode, out var holder))
        {
            Debug.LogError("Attempted to create instance without data");
            return;
        }
        holder.numberOfInstances++;
    }

    public void OnInstanceDestroyed()
    {
        if (!infoDictionary.TryGetValue(objCode, out var holder))
        {
            Debug.LogError("Attempted to destroy instance without data");
            return;
        }
        holder.numberOfInstances--;
        if (holder.numberOfInstances <= 0)
            infoDictionary.Remove(objCode);
    }
}
