namespace Tavlo.Engine.UI;

/// <summary>Lets an object leave its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
