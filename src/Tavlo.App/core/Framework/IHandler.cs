namespace Tavlo.App.Core.Framework;

/// <summary>A handler that its owner switches on and off.</summary>
public interface IHandler
{
    void Initialize();

    void DeInitialize();
}
