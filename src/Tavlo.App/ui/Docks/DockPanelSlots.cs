namespace Tavlo.App.UI.Docks;

/// <summary>The object dock's control panel as the dock drives it: built again for the selected view.</summary>
public interface IDockControlPanel
{
    void SetupControlPanel();
}

/// <summary>The object dock's modify panel as the dock drives it: its tool buttons bound at set-up.</summary>
public interface IDockModifyPanel
{
    void SetupModificationPanelUI();
}
