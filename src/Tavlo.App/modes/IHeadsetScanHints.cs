namespace Tavlo.App.Modes;

/// <summary>The headset view's floor-scan hint, which asks the user to look at the floor until one is found.</summary>
public interface IHeadsetScanHints
{
    void ShowHMDScanInstructions();

    void HideHMDScanInstructions();
}
