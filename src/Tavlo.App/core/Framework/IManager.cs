namespace Tavlo.App.Core.Framework;

/// <summary>A manager that a start-up driver initialises once.</summary>
public interface IManager
{
    void Initialize();
}
