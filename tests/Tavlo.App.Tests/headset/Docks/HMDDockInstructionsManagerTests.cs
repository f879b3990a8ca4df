/*
 * Plays sequences of dimension changes and messenger events against an HMDDockInstructionsManager
 * and checks whether its hint panel ends up visible. Each row of the table is a list of steps,
 * which the theory turns into SetDimension calls or broadcasts in order. No frame is stepped in
 * between, so the manager has to react within the broadcast itself. The messenger and the current
 * dimension are static, so they are reset around each test.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Docks;

public sealed class HMDDockInstructionsManagerTests : EngineCoreTest
{
    private readonly CanvasGroup panel;

    public HMDDockInstructionsManagerTests()
    {
        // The reset comes before the manager is added, since a later one would drop the listeners
        // it registers.
        TavloMessenger.ResetForTests();
        var root = new GameObject("Dock Instructions");
        panel = root.AddComponent<CanvasGroup>();
        root.AddComponent<HMDDockInstructionsManager>().rootCanvasGroup = panel;
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        base.Dispose();
    }

    /// <summary>
    /// Each row holds a description for the failure message, the steps in order, and whether the
    /// hint is visible at the end. A row without a "headset" step runs on the phone, the dimension
    /// that Dispose restores.
    /// </summary>
    public static TheoryData<string, string[], bool> Sequences => new()
    {
        { "entering the headset view shows it", ["headset", "OnEnterVRMode"], true },
        { "the dock's info button hides it", ["headset", "OnEnterVRMode", "Hide False"], false },
        { "the next catalogue view shows it again", ["headset", "OnEnterVRMode", "Hide False", "ShowHMDInstructions"], true },
        { "the place button hides it for good", ["headset", "OnEnterVRMode", "Hide True", "ShowHMDInstructions", "OnEnterVRMode"], false },
        { "a found cube hides it for good", ["headset", "OnEnterVRMode", "OnTargetFound", "ShowHMDInstructions", "OnEnterVRMode"], false },
        { "a found cube on the phone changes nothing", ["OnTargetFound", "headset", "OnEnterVRMode"], true },
        { "a found cube on the phone leaves a shown hint", ["headset", "OnEnterVRMode", "phone", "OnTargetFound"], true },
        { "on the phone it does not show", ["OnEnterVRMode"], false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_hint_follows_the_docks_and_the_cube(string road, string[] events, bool shown)
    {
        foreach (string step in events)
        {
            switch (step)
            {
                case "headset":
                    DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
                    break;
                case "phone":
                    DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
                    break;
                case "Hide True":
                case "Hide False":
                    // Both steps send the same event and differ in its argument: true hides the
                    // hint for good, false until the next request to show it.
                    TavloMessenger.Broadcast("HideHMDInstructions", step == "Hide True");
                    break;
                default:
                    // Any other step is broadcast under its own name without arguments, so a
                    // mistyped keyword becomes an event instead of an error.
                    TavloMessenger.Broadcast(step);
                    break;
            }
        }
        // Alpha must be exactly 1 to count as shown, so a half-faded panel counts as hidden.
        Assert.True(shown == (panel.alpha == 1f), road);
        Assert.Equal(shown, panel.interactable);
        Assert.Equal(shown, panel.blocksRaycasts);
    }
}
