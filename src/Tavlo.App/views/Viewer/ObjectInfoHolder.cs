using Tavlo.App.Content;

namespace Tavlo.App.Views;

/// <summary>One entry of the record registry of loaded objects: the record and how many helpers show it.</summary>
public class ObjectInfoHolder
{
    public int numberOfInstances;
    public InfoMeta infoMeta;

    public ObjectInfoHolder(InfoMeta infoMeta, int numberOfInstances)
    {
        this.infoMeta = infoMeta;
        this.numberOfInstances = numberOfInstances;
    }
}
