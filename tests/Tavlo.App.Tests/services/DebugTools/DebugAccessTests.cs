/*
 * Checks who gets into the debug console and how it is opened: by code, by messenger event, by
 * toggle or by tapping a corner. The constructor saves hashed codes to a file, loads them into a
 * manager and wires that manager to a bare console object. Each test then calls the manager or
 * broadcasts an event, and reads the console's active state, the number of open popups and the
 * list of recorded openings. The messenger is static, so it is reset before and after each test.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Services.DebugTools;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Services.DebugTools;

public sealed class DebugAccessTests : EngineCoreTest
{
    const string Private = "4812", OtherPrivate = "7390", Public = "1357";

    readonly TavloDebugSystemManager manager;
    readonly GameObject console;
    /// <summary>
    /// Gets one entry for each call of setupForProtection: true when the full console opens, false
    /// when the reduced one does.
    /// </summary>
    readonly List<bool> openedAs = [];

    public DebugAccessTests()
    {
        TavloMessenger.ResetForTests();
        // The popup manager is reached through a static instance, so the template is built just
        // when none exists yet.
        if (PopupManager.Instance == null)
            PopupTemplateBuilder.Build();
        string file = Path.Combine(DataFolder, DebugAccessCodes.FileName);
        DebugAccessCodes.Save(file, [Private, OtherPrivate], [Public]);
        console = new GameObject("Console");
        var owner = new GameObject("Debug");
        // The object stays inactive until its root, codes and callback are set, so that activation
        // finds them in place.
        owner.SetActive(false);
        manager = owner.AddComponent<TavloDebugSystemManager>();
        manager.publicDebugRoot = console;
        manager.accessCodes = DebugAccessCodes.Load(file);
        manager.setupForProtection = openedAs.Add;
        owner.SetActive(true);
        Host.Step();
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    int OpenPopups => PopupManager.Instance!.popupList.Count;

    /// <summary>
    /// Turns the callback into a return value. The callback must run before the check returns,
    /// because an answer that is still null makes Value throw.
    /// </summary>
    bool Check(Action<Callback<bool>, string> check, string code)
    {
        bool? answer = null;
        check(result => answer = result, code);
        return answer!.Value;
    }

    [Fact]
    public void The_settings_file_holds_only_salted_hashes_and_with_no_codes_nothing_is_accepted()
    {
        string text = File.ReadAllText(Path.Combine(DataFolder, DebugAccessCodes.FileName));
        Assert.DoesNotContain(Private, text);
        Assert.DoesNotContain(Public, text);
        Assert.False(DebugAccessCodes.Load(Path.Combine(DataFolder, "missing.json")).IsPrivate(""));
        Assert.False(DebugAccessCodes.None.IsPublic(Public));
        // The same code hashed twice gives different hashes, so a code cannot be checked by
        // hashing it again and comparing the two.
        var two = DebugAccessCodes.HashOf(Public);
        Assert.NotEqual(two.hash, DebugAccessCodes.HashOf(Public).hash);
    }

    [Fact]
    public void A_public_code_in_the_private_prompt_opens_the_reduced_console_and_a_private_code_in_the_public_prompt_is_refused()
    {
        Assert.False(Check(manager.OnCheckPassword, "0000"));
        Assert.False(console.activeSelf);
        Assert.True(Check(manager.OnCheckPassword, Public));
        // The private prompt accepts the public code too, but passes false on and leaves
        // passwordEntered unset, so the full console stays locked.
        Assert.Equal([false], openedAs);
        Assert.True(console.activeSelf);
        Assert.False(manager.passwordEntered);

        Assert.False(Check(manager.OnCheckPublicPassword, Private));
        Assert.True(Check(manager.OnCheckPublicPassword, Public));
    }

    [Fact]
    public void After_a_private_code_both_events_open_the_full_console_without_a_prompt()
    {
        Assert.True(Check(manager.OnCheckPassword, OtherPrivate));
        manager.Close();
        TavloMessenger.Broadcast("OpenPublicDeubg");
        Assert.Equal(0, OpenPopups);
        Assert.True(console.activeSelf);
        // The first true comes from the code itself, the second from the public event, which opens
        // the full console once a private code has been given.
        Assert.Equal([true, true], openedAs);
    }

    [Fact]
    public void A_private_prompt_opens_over_an_open_prompt_but_a_public_one_does_not()
    {
        TavloMessenger.Broadcast("OpenTavloDeubg");
        Assert.Equal(1, OpenPopups);
        TavloMessenger.Broadcast("OpenTavloDeubg");
        Assert.Equal(2, OpenPopups);
        TavloMessenger.Broadcast("OpenPublicDeubg");
        Assert.Equal(2, OpenPopups);
    }

    [Fact]
    public void Toggling_the_console_does_nothing_before_its_first_opening()
    {
        manager.ToggleDebugPopup();
        Assert.False(console.activeSelf);
        // This call shows the console without a code and counts as its first opening, after which
        // ToggleDebugPopup works and hides it.
        manager.ToggleDebugUIVisible();
        Assert.True(console.activeSelf);
        manager.ToggleDebugPopup();
        Assert.False(console.activeSelf);
    }

    [Fact]
    public void The_statistics_label_says_hide_exactly_while_the_overlay_shows_from_the_first_press_on()
    {
        var overlay = new GameObject("Stats");
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Tavlo.Engine.UI.Text>();
        manager.graphyRef = overlay;
        manager.graphyToggleText = label;
        // Closing the console hides the overlay as well, which gives the first press a hidden
        // overlay to start from.
        manager.Close();
        Assert.False(overlay.activeSelf);
        manager.ToggleGraphy();
        Assert.True(overlay.activeSelf);
        Assert.Equal("Hide Stats", label.text);
        manager.ToggleGraphy();
        Assert.False(overlay.activeSelf);
        Assert.Equal("Show Stats", label.text);
    }

    [Fact]
    public void Ten_quick_corner_taps_open_the_private_prompt_a_pause_restarts_and_taps_elsewhere_do_not_count()
    {
        var taps = new GameObject("Corner").AddComponent<TapCornerToOpenControl>();
        taps.debugManager = manager;
        const float dpi = 100f;
        float time = 10f;
        // Nine taps 0.2 s apart run from 10.0 to 11.6 and leave time at 11.8. The tap at x = 500
        // then neither counts nor resets the nine.
        for (int i = 0; i < 9; i++, time += 0.2f)
            taps.RegisterPress(new Vector2(20f, 20f), time, dpi);
        taps.RegisterPress(new Vector2(500f, 20f), time, dpi);
        Assert.Equal(9, taps.curTaps);
        Assert.Equal(0, OpenPopups);

        // At 12.05 this tap comes 0.45 s after the last counted one, so counting restarts at 1. It
        // also shows that 149 pixels at 100 dpi still lie in the corner.
        taps.RegisterPress(new Vector2(149f, 149f), time + 0.25f, dpi);
        Assert.Equal(1, taps.curTaps);
        // Nine more taps 0.1 s apart make ten, which opens one prompt and sets the counter back to
        // 0.
        for (int i = 0; i < 9; i++)
            taps.RegisterPress(new Vector2(5f, 5f), time + 0.25f + 0.1f * (i + 1), dpi);
        Assert.Equal(0, taps.curTaps);
        Assert.Equal(1, OpenPopups);
    }
}
