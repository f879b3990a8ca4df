namespace Tavlo.App.Views.Annotations;

/// <summary>Whether this build lets the debug panel allow label editing on every object: debug builds only.</summary>
public static class LabelEditingDebug
{
#if DEBUG
    public const bool OverrideAvailable = true;
#else
    public const bool OverrideAvailable = false;
#endif
}
