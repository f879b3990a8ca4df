using System.Collections;
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Startup;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Users;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.Services;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;

namespace Tavlo.App.UI.Startup;

/// <summary>
/// The app's start-up driver in the main scene: one routine that brings the services up in a fixed order, a step
/// per frame or wait, and ends by announcing "AllManagersInitialized" and finishing the splash. The sign-in check
/// is given up after ten seconds, so no step waits for the network.
/// </summary>
public class CentralControlManager : Behaviour
{
    public const float SignInTimeoutSeconds = 10f;
    public const int StartFrameRate = 60;
    public const string CameraPermission = "android.permission.CAMERA";

    /// <summary>The translation files the start-up asks for, in this order.</summary>
    public static readonly string[] StartupTranslationFiles = ["SignInSystem", "Marketing", "ARPopup"];

    /// <summary>The modes that get a stamp container, in this order.</summary>
    public static readonly ViewModeType[] StampContainerModes = [ViewModeType.Cube, ViewModeType.World, ViewModeType.Headset];

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    public bool signInTimedOut;
    public Coroutine? signIntimeoutCoroutine;

    protected override void Awake()
    {
        // The camera permission (CameraPermission) is granted to a desktop program, so there is nothing to ask.
        QualitySettings.vSyncCount = 0;
        Application.targetFrameRate = StartFrameRate;
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    public IEnumerator StartSignInTimeoutCounter()
    {
        yield return new WaitForSeconds(SignInTimeoutSeconds);
        signInTimedOut = true;
    }

    private IEnumerator StartRoutine()
    {
        TranslationManager? translations = TranslationManager.Instance;
        if (translations != null)
        {
            foreach (string file in StartupTranslationFiles)
                translations.RequestLoadTranslationFile(file);
        }
        LogCameraDevices();
        ModeManager.ARDriver?.Init();
        if (!DeviceSupport.IsChromebook && !DeviceSupport.IsTablet)
            LockToPortrait();
        yield return EndOfFrame;

        Debug.Log("Starting Splash!");
        TavloPublicDebugControl.TavloLog("Starting Splash");
        SplashControl.ins?.StartSplash(null);
        translations?.InitializeSystem();
        TavloPublicDebugControl.TavloLog("Initializing translations!");
        while (translations != null && !translations.systemInitalized)
            yield return null;

        yield return null;

        TavloPublicDebugControl.TavloLog("About to check sign-in state!");
        TavloUserAccount? account = TavloUserAccount.Instance;
        account?.CheckSignedInState();
        yield return null;

        signIntimeoutCoroutine = StartCoroutine(StartSignInTimeoutCounter());
        while (account != null && account.isPingingServerForSignInState && !signInTimedOut)
            yield return null;

        TavloPublicDebugControl.TavloLog("Done Attempting to Sign In!");
        yield return null;

        ChooseSignInWall(account);
        BrowserManager.Instance?.OpenCollectionBrowser();
        signInTimedOut = false;
        StopCoroutine(signIntimeoutCoroutine);
        signIntimeoutCoroutine = null;
        yield return null;

        TavloPublicDebugControl.TavloLog("Waiting on Browser!");
        TavloPublicDebugControl.TavloLog("Browser Opened!");
        SetUpModesAndUsers();
        yield return null;

        yield return null;

        UIManager.Instance?.Initialize();
        yield return null;

        Debug.Log(SessionController.AllManagersInitializedLogLine);
        TavloMessenger.Broadcast("AllManagersInitialized");
        SplashControl.ins?.Finish();
        TavloPublicDebugControl.TavloLog("Splash Completed!");
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Each camera up to and including the first one on the back.</summary>
    private static void LogCameraDevices()
    {
        foreach (CameraDevice device in CameraDevices.devices)
        {
            Debug.Log("CentralControlManager:" + device.name + ":" + (device.isFrontFacing ? "True" : "False"));
            if (!device.isFrontFacing)
                break;
        }
    }

    /// <summary>On the desktop the window's shape decides the orientation, so these only tell the app what a phone would allow.</summary>
    private static void LockToPortrait()
    {
        Screen.autorotateToPortrait = true;
        Screen.autorotateToPortraitUpsideDown = false;
        Screen.autorotateToLandscapeLeft = false;
        Screen.autorotateToLandscapeRight = false;
    }

    /// <summary>A user id stored by this or an earlier run closes the wall; without one the wall shows its welcome page.</summary>
    private static void ChooseSignInWall(TavloUserAccount? account)
    {
        SignInWallUIHandler? wall = SignInWallUIHandler.Instance;
        if (wall == null)
            return;
        string uid = account != null ? account.userAccData.UID : "";
        if (!string.IsNullOrEmpty(uid))
            wall.CloseAllSignInWallPages();
        else
            wall.GoToPage(0);
    }

    private static void SetUpModesAndUsers()
    {
        ModeManager? modes = ModeManager.Instance;
        if (modes != null)
        {
            modes.Initialize();
            TavloPublicDebugControl.TavloLog("Initialized modes!");
            // The instruction overlays draw over the viewer's picture, so their cameras keep its colours.
            if (modes.InstructionHandler != null)
            {
                foreach (Camera overlay in modes.InstructionHandler.GetComponentsInChildren<Camera>(true))
                    overlay.clearFlags = CameraClearFlags.Depth;
            }
        }

        // The user list comes up before the instruction flags are cleared, so the flags reach an active user.
        UserDataManager? users = UserDataManager.Instance;
        if (users != null)
        {
            users.Initialize();
            TavloPublicDebugControl.TavloLog("Initialized User!");
            users.SetHasDoneThreeDInstructionPreference(false, true);
            users.SetHasDoneCubeInstructionPreference(false, true);
            users.SetHasDoneWorldInstructionPreference(false, true);
            users.SetHasDoneHeadsetInstructionPreference(false, true);
            TavloPublicDebugControl.TavloLog("Setup Instructions!");
        }

        ObjectStampingHandler? stamper = ObjectStampingHandler.GenerateObjectStamper();
        if (stamper != null)
        {
            stamper.Initialize();
            foreach (ViewModeType mode in StampContainerModes)
                stamper.CreateContainer(ModeManager.ContainerName(mode));
        }
        TavloPublicDebugControl.TavloLog("Initialized object placement!");
    }
}
