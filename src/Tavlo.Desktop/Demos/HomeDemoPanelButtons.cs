/*
 * Puts a Controls and a Modify button on a canvas of their own and keeps them in step with the
 * view selection. Build makes the canvas, takes or builds the two panels and creates both buttons
 * hidden. From then on Update decides on every run which button shows, and refills or closes an
 * open panel once the selection has changed. A press goes through Toggle, which works on the same
 * two panel fields and closes both before opening one.
 */
using Tavlo.App.Scenes;
using Tavlo.App.Scenes.Panels;
using Tavlo.App.UI.Panels;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The home demo's road to the dock panels: the app's object dock keeps its controls button hidden, so two buttons at
/// the right of the dock's row open a selected view's control panel and the modify panel, at most one at a time;
/// the panels follow the selection as the dock's do.
/// </summary>
public class HomeDemoPanelButtons : Behaviour
{
    public const float ButtonWidth = 220f;
    public const float RowBottom = ScreenSpaceUIScene.ModeBarBottom + TavloTheme.TouchTarget + TavloTheme.SpacingMedium;

    public GameObject? controlPanelButton;
    public GameObject? modifyPanelButton;
    public ControlPanelUIHandler? controlPanel;
    public ModifyPanelUIHandler? modifyPanel;
    /// <summary>
    /// The selection that Update last matched the panels to; it starts as null, so nothing is
    /// synced until a view is selected.
    /// </summary>
    private View? syncedView;

    public static HomeDemoPanelButtons Build()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("HomeDemoPanelButtons", 16);
        var root = (RectTransform)canvas.transform;
        // Sits on the canvas root and not on a button, because Update has to keep running while
        // the buttons are inactive.
        var buttons = root.gameObject.AddComponent<HomeDemoPanelButtons>();
        // The panels the viewer's dock was handed, else a pair of the demo's own.
        if (ControlPanelUIHandler.Instance is { } controls && ModifyPanelUIHandler.Instance is { } modify)
            (buttons.controlPanel, buttons.modifyPanel) = (controls, modify);
        else
            (buttons.controlPanel, buttons.modifyPanel) = DockPanelsBuilder.Build();
        buttons.controlPanelButton = Button(root, "Controls Button", "Controls", 1, buttons.OnControlPanelButtonPressed);
        buttons.modifyPanelButton = Button(root, "Modify Button", "Modify", 0, buttons.OnModifyPanelButtonPressed);
        return buttons;
    }

    public void OnControlPanelButtonPressed() => Toggle(controlPanel);

    public void OnModifyPanelButtonPressed() => Toggle(modifyPanel);

    private void Toggle(Component? panel)
    {
        if (panel == null)
            return;
        // Read before the Close calls: a press for a panel that is already open must end with it
        // closed, not opened again.
        bool open = !panel.gameObject.activeSelf;
        controlPanel?.Close();
        modifyPanel?.Close();
        if (!open)
            return;
        if (panel == controlPanel)
            controlPanel.Open();
        else
            modifyPanel?.Open();
    }

    protected override void Update()
    {
        // A HUD that is active but faded to alpha 0 counts as hidden, and so does one without a
        // screenCanvas.
        bool hudShown = HUDScreenUIHandler.Instance is { } hud && hud.gameObject.activeInHierarchy && hud.screenCanvas is { alpha: > 0f };
        View? selected = hudShown ? ViewSelectionHandler.CurrentSelectedView : null;
        // Pages alone are not enough: a view whose pages are all empty gets the Modify button but
        // no Controls button.
        bool hasControls = selected != null && selected.viewUIControlTypes.Exists(page => page.controlUITypes.Count > 0);
        SetShown(controlPanelButton, hasControls);
        SetShown(modifyPanelButton, selected != null);
        // Panel work below runs only on a change. Hiding the HUD turns the selection to null, so
        // it closes open panels too.
        if (selected == syncedView)
            return;
        syncedView = selected;
        if (controlPanel != null && controlPanel.IsOpen)
        {
            if (hasControls)
                controlPanel.SetupControlPanel();
            else
                controlPanel.Close();
        }
        if (modifyPanel != null && modifyPanel.IsOpen)
        {
            if (selected != null)
                modifyPanel.SyncToCurrentState();
            else
                modifyPanel.Close();
        }
    }

    private static GameObject Button(RectTransform root, string name, string text, int slotFromRight, Action onClick)
    {
        RectTransform rect = ThemeFactory.Box(name, root, ButtonWidth, TavloTheme.TouchTarget);
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(1f, 0f);
        // The pivot is the bottom right corner, so this places the button's right edge. With a
        // spacing of s, slot 0 ends at -s and slot 1 at -(220 + 2s), which leaves a gap of s
        // between them.
        rect.anchoredPosition = new Vector2(-TavloTheme.SpacingMedium - slotFromRight * (ButtonWidth + TavloTheme.SpacingMedium), RowBottom);
        Button button = ThemeFactory.Button(rect, text, primary: false, out _);
        button.onClick.AddListener(() => onClick());
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }

    private static void SetShown(GameObject? button, bool shown)
    {
        if (button != null && button.activeSelf != shown)
            button.SetActive(shown);
    }
}
