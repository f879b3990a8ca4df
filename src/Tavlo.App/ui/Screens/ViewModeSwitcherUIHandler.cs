/*
 * Decides which view modes can be chosen, from the cameras found, the device class and the headset
 * flag, and keeps button visibility and CurrentlyAllowedModes matched to that choice.
 * ShowAllOptions offers everything supported, while OnlyShowModes narrows it to a caller's list.
 * SetupViewModeSwitcher must run before presses do anything, since it binds the buttons to
 * ModeManager. The colouring doesn't come from the press itself but from the ModeChanged message,
 * so it also follows switches made elsewhere.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The row of view-mode buttons on the HUD: it offers the modes the device supports, switches the mode when a
/// button is pressed and colours the current mode's text.
/// </summary>
public class ViewModeSwitcherUIHandler : SceneSingleton<ViewModeSwitcherUIHandler>
{
    public TavloButton? threeDModeButton;
    public TavloText? threeDModeText;
    public TavloButton? cubeModeButton;
    public TavloText? cubeModeText;
    public TavloButton? worldModeButton;
    public TavloText? worldModeText;
    public TavloButton? headsetModeButton;
    public TavloText? headsetModeText;
    public TavloButton? scene360ModeButton;
    public TavloText? scene360ModeText;
    public Color selectedTextColor = Color.white;
    public Color normalTextColor = Color.black;
    /// <summary>
    /// Gates the full offer at start-up, after the managers are ready and in the delayed pass; when
    /// false, all three leave the buttons alone.
    /// </summary>
    public bool startWithAllOptions = true;
    public bool enableScene360Button = true;
    public bool enableHMDMode;
    /// <summary>
    /// Replaced by a new list on each recalculation, so a reference held from earlier doesn't see
    /// later changes.
    /// </summary>
    public List<ViewModeType> CurrentlyAllowedModes = new();
    public bool delayStartAllOptions;

    /// <summary>The object whose visibility is the switcher's own; the component's object when unset.</summary>
    public GameObject? switcherRoot;

    protected override void Awake()
    {
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", ViewModeChanged);
        TavloMessenger.AddListener("AllManagersInitialized", PostInitalizedManagers);
        CurrentlyAllowedModes = new List<ViewModeType>();
        // Set before ShowAllOptions, which reads the flag to decide on the headset button. The
        // headset needs the app setting, this component's enableHMDMode and a device that is not a
        // tablet, Chromebook or Windows machine.
        DimensionHandler.HMDAllowed = (AppSettingsManager.AppSettings?.allowHMD ?? false)
            && !DeviceSupport.IsTablet && !DeviceSupport.IsChromebook && !DeviceSupport.IsWindows && enableHMDMode;
        if (startWithAllOptions)
            ShowAllOptions();
        // Adds a second pass one second later, which counts the cameras afresh.
        if (delayStartAllOptions)
            StartCoroutine(DelayedPostInitialize());
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", ViewModeChanged);
        TavloMessenger.RemoveListener("AllManagersInitialized", PostInitalizedManagers);
    }

    public void PostInitalizedManagers()
    {
        if (startWithAllOptions)
            ShowAllOptions();
    }

    /// <summary>
    /// Goes through PostInitalizedManagers, so startWithAllOptions is checked when the wait ends,
    /// not when it begins.
    /// </summary>
    private IEnumerator DelayedPostInitialize()
    {
        yield return new WaitForSeconds(1f);
        PostInitalizedManagers();
    }

    public void ShowAllOptions()
    {
        int cameras = CameraDevices.devices.Count;
        bool camera = cameras > 0;
        bool chromebook = DeviceSupport.IsChromebook;
        // Every mode but ThreeD and Scene360 needs a camera, and a Chromebook also loses World and
        // Headset. With one camera and the 360 button enabled, a Chromebook is offered ThreeD,
        // Cube and Scene360.
        bool headset = camera && DimensionHandler.HMDAllowed && !chromebook;
        SetShown(threeDModeButton, true);
        SetShown(cubeModeButton, camera);
        SetShown(worldModeButton, camera && !chromebook);
        SetShown(headsetModeButton, headset);
        SetShown(scene360ModeButton, enableScene360Button);

        // These conditions repeat those of the buttons above; change both together, or the list
        // and the visible buttons will disagree.
        var modes = new List<ViewModeType> { ViewModeType.ThreeD };
        if (camera)
            modes.Add(ViewModeType.Cube);
        if (camera && !chromebook)
            modes.Add(ViewModeType.World);
        if (enableScene360Button)
            modes.Add(ViewModeType.Scene360);
        if (headset)
            modes.Add(ViewModeType.Headset);
        CurrentlyAllowedModes = modes;
        Debug.Log("CurrentlyAllowedModes:" + modes.Count + " - cams:" + cameras + ", hmd:" + (DimensionHandler.HMDAllowed ? "True" : "False"));
    }

    public void OnlyShowModes(IReadOnlyCollection<ViewModeType> wanted)
    {
        bool camera = CameraDevices.devices.Count > 0;
        var modes = new List<ViewModeType>();
        // World and Headset are hidden up front because their Offer calls are skipped without a
        // camera or on a Chromebook, which would leave old buttons showing.
        SetShown(threeDModeButton, false);
        SetShown(cubeModeButton, false);
        SetShown(worldModeButton, false);
        SetShown(headsetModeButton, false);
        Offer(wanted, ViewModeType.ThreeD, threeDModeButton, true, modes);
        Offer(wanted, ViewModeType.Cube, cubeModeButton, camera, modes);
        if (camera && !DeviceSupport.IsChromebook)
        {
            Offer(wanted, ViewModeType.World, worldModeButton, true, modes);
            Offer(wanted, ViewModeType.Headset, headsetModeButton, DimensionHandler.HMDAllowed, modes);
        }
        // Unlike the other modes, Scene360 is listed only when its button exists, and
        // enableScene360Button is not consulted here.
        if (scene360ModeButton != null)
            Offer(wanted, ViewModeType.Scene360, scene360ModeButton, true, modes);
        CurrentlyAllowedModes = modes;
        // A single mode leaves nothing to switch to, so the row hides. For example, ThreeD and
        // Cube wanted on a device without cameras gives one mode: the row disappears, yet
        // CurrentlyAllowedModes still holds ThreeD.
        bool inHeadset = ModeManager.Instance?.CurrentViewMode == ViewModeType.Headset;
        (switcherRoot != null ? switcherRoot : gameObject).SetActive(modes.Count > 1 && !inHeadset);
    }

    public void SetupViewModeSwitcher()
    {
        Bind(threeDModeButton, ViewModeType.ThreeD);
        Bind(cubeModeButton, ViewModeType.Cube);
        Bind(worldModeButton, ViewModeType.World);
        Bind(headsetModeButton, ViewModeType.Headset);
        if (scene360ModeButton == null)
            Debug.LogWarning("No 360 button found.");
        else
            Bind(scene360ModeButton, ViewModeType.Scene360);
        // Colours the text of a mode that was already running, as its ModeChanged message may have
        // passed before this setup.
        ViewModeType current = ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
        if (current != ViewModeType.None)
            ToggleModeTextVisualState(TextOf(current), true);
    }

    public void ViewModeChanged(ViewModeType previous, ViewModeType current)
    {
        // None has no text of its own, so the colours stay as they were.
        if (current != ViewModeType.None)
            ToggleModeTextVisualState(TextOf(current), true);
    }

    public void ToggleModeTextVisualState(TavloText? text, bool on)
    {
        // All texts are reset first, so at most one ends up selected and the previous mode need
        // not be known. Passing false or a null text just clears the selection.
        foreach (TavloText? label in new[] { threeDModeText, cubeModeText, worldModeText, headsetModeText, scene360ModeText })
            if (label != null)
                label.color = normalTextColor;
        if (on && text != null)
            text.color = selectedTextColor;
    }

    /// <summary>The offered modes by their shown buttons; Headset only when asked for.</summary>
    public List<ViewModeType> GetAllowedModes(bool includeHMD)
    {
        // Built from the buttons rather than from CurrentlyAllowedModes, so a mode without a
        // button is left out here even if that list names it.
        var modes = new List<ViewModeType>();
        AddWhenShown(modes, threeDModeButton, ViewModeType.ThreeD);
        AddWhenShown(modes, cubeModeButton, ViewModeType.Cube);
        AddWhenShown(modes, worldModeButton, ViewModeType.World);
        AddWhenShown(modes, scene360ModeButton, ViewModeType.Scene360);
        if (includeHMD)
            AddWhenShown(modes, headsetModeButton, ViewModeType.Headset);
        return modes;
    }

    public TavloText? TextOf(ViewModeType mode) => mode switch
    {
        ViewModeType.ThreeD => threeDModeText,
        ViewModeType.Cube => cubeModeText,
        ViewModeType.World => worldModeText,
        ViewModeType.Headset => headsetModeText,
        ViewModeType.Scene360 => scene360ModeText,
        _ => null,
    };

    private static void Offer(IReadOnlyCollection<ViewModeType> wanted, ViewModeType mode, TavloButton? button, bool supported, List<ViewModeType> modes)
    {
        // The button and the list take the same result, which keeps them in step. A missing button
        // doesn't stop the mode from being listed.
        bool offered = supported && wanted.Contains(mode);
        SetShown(button, offered);
        if (offered)
            modes.Add(mode);
    }

    private static void Bind(TavloButton? button, ViewModeType mode)
    {
        if (button == null)
            return;
        // Clearing first keeps a repeated setup from switching the mode twice per press.
        // ModeManager is looked up at the press, so it need not exist yet when binding.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => ModeManager.Instance?.SwitchViewMode(mode));
    }

    private static void SetShown(TavloButton? button, bool shown) => button?.gameObject.SetActive(shown);

    private static void AddWhenShown(List<ViewModeType> modes, TavloButton? button, ViewModeType mode)
    {
        // Tests the button's own active flag, so hiding the whole row through a parent object
        // doesn't empty the result.
        if (button != null && button.gameObject.activeSelf)
            modes.Add(mode);
    }
}
