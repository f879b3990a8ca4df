/*
 * Builds the scene that viewer tests run in and clears shared state afterwards. The constructor
 * registers settings and mode templates, then creates and initialises a mode manager with a
 * recording AR driver. Derived tests open a model through OpenAndWait, which steps the engine
 * until Settled holds. Dispose resets statics that would otherwise carry over into the next test.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Settings;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.Tests.Content.Loading;
using Tavlo.App.Tests.Modes;
using Tavlo.App.UI.Loading;
using Tavlo.App.UI.Popups;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>The model loading scene with the mode machine and the popups, as the viewer runs in the app.</summary>
public abstract class ViewerTest : ModelLoadTest
{
    protected ViewerTest(DatabaseServiceFixture service)
        : base(service)
    {
        Resources.Register(TavloCustomAppSettings.settingsFilename, TavloCustomAppSettings.FromJson("{}"));
        AppSettingsManager.Forget();
        ViewModesTemplate.Register();
        ModeManager.ARDriver = new RecordingARDriver();
        Modes = new GameObject("Modes").AddComponent<ModeManager>();
        // The prefab is assigned before Initialize, and the scene message is broadcast only once
        // the manager is initialised.
        Modes.viewModePrefab = ViewModesTemplate.Load();
        Modes.Initialize();
        TavloMessenger.Broadcast("SessionSceneLoaded", SceneManager.GetActiveScene(), LoadSceneMode.Single);
        PopupTemplateBuilder.Build();
    }

    protected ModeManager Modes { get; }

    /// <summary>The load has ended and neither the entry into the mode nor a fit runs any more.</summary>
    protected bool Settled => !Viewer.isLoading && Viewer.waitingToSetupFromMetaCoroutine is null && Viewer.enterModeCoroutine is null;

    protected void OpenAndWait(string code)
    {
        Viewer.InitalizeObject(code);
        StepUntilLong(() => Settled);
        // Settled can turn true in the middle of a frame sequence, so some further steps run
        // before the test asserts.
        StepSome();
    }

    public override void Dispose()
    {
        // Static state is cleared first, while the base class's scene still exists.
        ViewSelectionHandler.ResetSelectionState();
        ObjectSelectionHelper.infoDictionary.Clear();
        ModeManager.ARDriver = null;
        ProgressAnimator.KillSystem();
        base.Dispose();
    }
}
