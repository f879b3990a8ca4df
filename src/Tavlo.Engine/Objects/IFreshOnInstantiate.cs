namespace Tavlo.Engine.Objects;

/// <summary>
/// State that belongs to one component alone, such as the listeners it added. Instantiate copies a component's
/// other plain references as they are, so template and copy would share them; a field holding this gets the
/// instance <see cref="CreateForCopy"/> makes instead.
/// </summary>
public interface IFreshOnInstantiate
{
    object CreateForCopy();
}
