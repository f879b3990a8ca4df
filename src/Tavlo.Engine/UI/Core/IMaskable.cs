namespace Tavlo.Engine.UI;

/// <summary>A graphic that a graphic mask above it affects.</summary>
public interface IMaskable
{
    /// <summary>Finds the masks above again (after a parent or a mask changed).</summary>
    void RecalculateMasking();
}
