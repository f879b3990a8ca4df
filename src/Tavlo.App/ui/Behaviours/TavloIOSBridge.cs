namespace Tavlo.App.UI.Behaviours;

/// <summary>The native bridge of one mobile platform; the desktop has nothing to bridge.</summary>
public class TavloIOSBridge
{
}
