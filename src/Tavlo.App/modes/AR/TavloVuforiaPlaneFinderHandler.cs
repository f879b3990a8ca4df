using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>
/// Keeps the latest automatic and interactive hit-test results where the placement code reads them, and
/// announces each as "OnAutomaticHitTest" or "OnInteractiveHitTest".
/// </summary>
public sealed class TavloVuforiaPlaneFinderHandler : SceneSingleton<TavloVuforiaPlaneFinderHandler>
{
    public static GroundPlaneFinder? VuforiaPlaneFinder;
    private static HitTestResult? _manualPlaceHitTestResult;
    private static HitTestResult? _autoPlaceHitTestResult;

    public static HitTestResult? ManualPlaceHitTestResult => _manualPlaceHitTestResult;

    public static HitTestResult? AutoHitTestResult => _autoPlaceHitTestResult;

    /// <summary>Binds the finder's two hit-test events to this handler; running it again never doubles them.</summary>
    public void SetupListeners()
    {
        if (VuforiaPlaneFinder == null)
            VuforiaPlaneFinder = GetComponentInChildren<GroundPlaneFinder>(true);
        if (VuforiaPlaneFinder == null)
            return;
        VuforiaPlaneFinder.OnInteractiveHitTest.RemoveAllListeners();
        VuforiaPlaneFinder.OnAutomaticHitTest.RemoveAllListeners();
        VuforiaPlaneFinder.OnAutomaticHitTest.AddListener(AutoHitTest);
        VuforiaPlaneFinder.OnInteractiveHitTest.AddListener(PlaneHitTest);
    }

    public void AutoHitTest(HitTestResult result)
    {
        _autoPlaceHitTestResult = result;
        TavloMessenger.Broadcast("OnAutomaticHitTest");
    }

    public void PlaneHitTest(HitTestResult result)
    {
        _manualPlaceHitTestResult = result;
        TavloMessenger.Broadcast("OnInteractiveHitTest");
    }

    public static void ClearHitResults()
    {
        _manualPlaceHitTestResult = null;
        _autoPlaceHitTestResult = null;
    }
}
