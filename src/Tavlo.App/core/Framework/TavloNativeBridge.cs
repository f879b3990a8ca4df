namespace Tavlo.App.Core.Framework;

/// <summary>The scene's bridge object to native facilities; it holds nothing of its own.</summary>
public class TavloNativeBridge : SceneSingleton<TavloNativeBridge>
{
}
