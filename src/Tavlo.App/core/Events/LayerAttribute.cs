using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Events;

/// <summary>Marks an int field as a layer for the inspector, with a default layer that exists.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute
{
    public readonly int defaultValue;

    public LayerAttribute(int layerIndex) => defaultValue = LayerMask.LayerToName(layerIndex).Length > 0 ? layerIndex : 0;

    public LayerAttribute(string layerName)
    {
        var layer = LayerMask.NameToLayer(layerName);
        defaultValue = layer < 0 ? 0 : layer;
    }
}
