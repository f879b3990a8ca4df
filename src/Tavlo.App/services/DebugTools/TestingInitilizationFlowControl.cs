/*
 * Drives a small test page by toggling three scene objects and two labels. EnterObjectView shows
 * the main view, SwitchModes flips between cube and world, and ExitMode hides the view again.
 * isCubeMode decides which way the next switch goes and curMode records the result; ExitMode
 * leaves both alone, so entering again resumes the last mode.
 */
using Tavlo.App.Modes;
using Tavlo.App.Modes.Placement;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services.DebugTools;

/// <summary>The developers' mode-switch test page: enter a view, switch between cube and world (starting a surface scan), leave.</summary>
public class TestingInitilizationFlowControl : Behaviour
{
    public ViewModeType curMode = ViewModeType.None;
    public bool isCubeMode = true;
    public GameObject? enterButton;
    public GameObject? mainViewRoot;
    public GameObject? switchModeButton;
    public TextGraphic? switchModeText;
    public TextGraphic? curModeText;

    /// <summary>The placement that scans for a surface; the scene hands it in.</summary>
    public PlacementControl? placement;

    bool labelled;

    protected override void OnEnable()
    {
        // Labels are set on the first enable only; a later one would otherwise show "Cube" while
        // the page is still in world mode.
        if (labelled)
            return;
        labelled = true;
        SetLabels("Cube", "World");
    }

    public void EnterObjectView()
    {
        enterButton?.SetActive(false);
        mainViewRoot?.SetActive(true);
        if (curMode == ViewModeType.None)
            curMode = ViewModeType.Cube;
    }

    public void ClickedSwitchModesDropdown() => switchModeButton?.SetActive(switchModeButton is not { activeSelf: true });

    public void SwitchModes()
    {
        isCubeMode = !isCubeMode;
        // The flag is already flipped here: from the initial true, the first call goes to world
        // and the second back to cube.
        if (!isCubeMode)
        {
            SetLabels("World", "Cube");
            curMode = ViewModeType.World;
            // The handed-in placement wins over the shared instance; with neither, labels and mode
            // still change but no scan starts.
            if ((placement ?? PlacementControl.instance) is { } scanner)
                scanner.StartScanSurface(new GameObject("testPlace"));
        }
        else
        {
            SetLabels("Cube", "World");
            curMode = ViewModeType.Cube;
        }
        switchModeButton?.SetActive(false);
    }

    public void ExitMode()
    {
        enterButton?.SetActive(true);
        mainViewRoot?.SetActive(false);
        switchModeButton?.SetActive(false);
    }

    public void SetupVuforiaMode()
    {
    }

    void SetLabels(string current, string other)
    {
        if (curModeText is not null)
            curModeText.text = current;
        if (switchModeText is not null)
            switchModeText.text = other;
    }
}
