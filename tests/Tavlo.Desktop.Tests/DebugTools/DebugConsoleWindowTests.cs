using StbImageSharp;
using Tavlo.App.Services.DebugTools;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.DebugTools;

/// <summary>
/// The hidden debug console in a real phone window: ten quick taps in the bottom-left corner ask for an access code,
/// which is typed on the prompt's keypad; the console then shows its pages as the tabs are tapped, and the options
/// page's statistics button shows the overlay.
/// </summary>
public sealed class DebugConsoleWindowTests : IDisposable
{
    const string Private = "4812", OtherPrivate = "7390", Public = "1357";

    readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-debug-shots-");

    public void Dispose() => shots.Delete(recursive: true);

    // Keypad keys and tab centres in window pixels of the 540 x 960 phone window.
    static readonly Dictionary<char, (int X, int Y)> Keys = new()
    {
        ['1'] = (135, 427), ['2'] = (269, 427), ['3'] = (404, 427), ['4'] = (135, 495), ['5'] = (269, 495), ['6'] = (404, 495),
        ['7'] = (135, 563), ['8'] = (269, 563), ['9'] = (404, 563), ['0'] = (269, 630), ['+'] = (404, 630),
    };

    const int TabRow = 132;

    static bool IsAccent((byte R, byte G, byte B) p) => p.B > 200 && p.R < 110 && p.G < 160;

    static bool IsLight((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;

    static bool IsConsoleDark((byte R, byte G, byte B) p) => p.R < 30 && p.G < 35 && p.B < 50;

    static bool Near((byte R, byte G, byte B) p, int rgb, int tolerance = 40) =>
        Math.Abs(p.R - ((rgb >> 16) & 0xFF)) <= tolerance && Math.Abs(p.G - ((rgb >> 8) & 0xFF)) <= tolerance && Math.Abs(p.B - (rgb & 0xFF)) <= tolerance;

    /// <summary>A text pixel of the colour over the console's dark panel: its tint points the colour's way from the panel.</summary>
    static bool Tinted((byte R, byte G, byte B) p, int rgb)
    {
        const int panelR = 18, panelG = 23, panelB = 36;
        double dr = p.R - panelR, dg = p.G - panelG, db = p.B - panelB;
        double er = ((rgb >> 16) & 0xFF) - panelR, eg = ((rgb >> 8) & 0xFF) - panelG, eb = (rgb & 0xFF) - panelB;
        double d = Math.Sqrt(dr * dr + dg * dg + db * db), e = Math.Sqrt(er * er + eg * eg + eb * eb);
        return d > 0.35 * e && (dr * er + dg * eg + db * eb) / (d * e) > 0.995;
    }

    const int Default = 0x519FD0, Warning = 0xE9D91F, ServerError = 0xD82619, ClientError = 0xE9B048;

    static int Entries(ImageResult image, int colour) => Count(image, 290, 440, 30, 320, p => Tinted(p, colour));

    static int Count(ImageResult image, int top, int bottom, int left, int right, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
                if (test(PixelFromTop(image, x, y))) count++;
        return count;
    }

    /// <summary>The signed-in program on a phone window with the access codes set, once its browser shows.</summary>
    static AppProcess StartSignedIn(SignedInData data)
    {
        SignedInData.SkipStartPopup(data.Folder);
        SetCodes(data.Folder);
        var program = new AppProcess("--data", data.Folder, "--profile", "phone");
        try
        {
            program.WaitForOutput("Collection count = ");
            return program;
        }
        catch
        {
            program.Dispose();
            throw;
        }
    }

    static void SetCodes(string folder) =>
        DebugAccessCodes.Save(Path.Combine(folder, DebugAccessCodes.FileName), [Private, OtherPrivate], [Public]);

    /// <summary>Ten quick taps in the corner until the access-code prompt shows.</summary>
    static ImageResult OpenPrompt(ProgramWindow window, string shot) =>
        // The keypad in its place, once the prompt has finished growing: the check key, a digit key and the cancel button.
        TapCornerUntil(window, shot, image => Count(image, 320, 390, 80, 460, IsConsoleDark) > 10000 && IsAccent(PixelFromTop(image, 404, 630))
            && IsLight(PixelFromTop(image, 110, 427)) && IsLight(PixelFromTop(image, 110, 700)) && !IsLight(PixelFromTop(image, 30, 700)), "the access-code prompt");

    /// <summary>
    /// Series of ten quick taps in the corner until the screen shows what <paramref name="shows"/> looks for; a slow
    /// frame may merge two taps of a series, so each later series leaves the frames more time between taps, still
    /// under the quarter second that ends a series.
    /// </summary>
    static ImageResult TapCornerUntil(ProgramWindow window, string shot, Func<ImageResult, bool> shows, string what)
    {
        for (int series = 0; ; series++)
        {
            window.XDoTool("mousemove", "--window", window.Id, "20", $"{window.Height - 20}");
            window.XDoTool("click", "--repeat", "10", "--delay", $"{80 + 60 * series}", "1");
            if (series == 2)
                return window.WaitForScreen(shot, shows, what);
            if (window.ScreenWithin(shot, shows, TimeSpan.FromSeconds(20)) is { } shown)
                return shown;
            Thread.Sleep(400);
        }
    }

    /// <summary>The light stars of the prompt's display, one per digit typed, left of its visibility button.</summary>
    static int Stars(ImageResult image) => Count(image, 330, 380, 80, 400, IsLight);

    /// <summary>Taps the code's digits, each once the star of the one before shows, then the check key.</summary>
    static void Enter(ProgramWindow window, string shot, string code)
    {
        int stars = Stars(window.Screenshot(shot));
        foreach (char key in code)
        {
            int before = stars;
            window.Click(Keys[key].X, Keys[key].Y);
            stars = Stars(window.WaitForScreen(shot, image => Stars(image) > before + 25, $"the star of the key {key} in the prompt's display"));
        }
        window.Click(Keys['+'].X, Keys['+'].Y);
    }

    [Fact]
    public void Corner_taps_and_a_private_code_open_the_console_whose_tabs_show_the_device_log_and_options_pages_and_the_statistics()
    {
        using var data = SignedInData.Create();
        using AppProcess program = StartSignedIn(data);
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "console.png");

        Keep(OpenPrompt(window, shot), "debug-prompt");
        Enter(window, shot, Private);
        ImageResult device = window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, 180, TabRow)) && Count(image, 170, 420, 30, 400, p => p.R > 200 && p.G > 200) > 500,
            "the console's device page");
        Keep(device, "debug-device-page");
        Assert.True(Count(device, 600, 900, 40, 500, IsConsoleDark) > 100000, "the console panel is not dark");

        window.Click(331, TabRow);
        ImageResult log = window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, 300, TabRow)) && Near(PixelFromTop(image, 35, 190), Default),
            "the log page with its severity switches");
        Keep(log, "debug-log-page");
        Assert.True(Count(log, 290, 700, 30, 400, p => Tinted(p, Default)) > 300, "no ordinary entries on the log page");

        window.Click(85, TabRow);
        ImageResult options = window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, 60, TabRow)) && Count(image, 240, 290, 60, 480, p => p.R > 235 && p.G > 235 && p.B > 235) > 5000,
            "the options page");
        Keep(options, "debug-options-page");

        window.Click(270, 262);
        ImageResult stats = window.WaitForScreen(shot, image => Count(image, 20, 120, 20, 320, p => p.G > 200 && p.R > 100 && p.R < 190 && p.B < 190) > 150,
            "the statistics overlay");
        Keep(stats, "debug-statistics");
    }

    /// <summary>Opens the options page and scrolls it to its end, where the quick opener's buttons sit above the tests.</summary>
    void ScrollOptionsToEnd(ProgramWindow window, string shot)
    {
        window.Click(85, TabRow);
        window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, 60, TabRow)), "the options page");
        window.XDoTool("mousemove", "--window", window.Id, "270", "600");
        window.XDoTool("click", "--repeat", "24", "--delay", "60", "5");
        window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, 270, 880)) && IsAccent(PixelFromTop(image, 270, 820)), "the end of the options page");
    }

    /// <summary>Corner taps and a code open the console on its device page.</summary>
    void OpenConsole(ProgramWindow window, string shot, string code)
    {
        OpenPrompt(window, shot);
        Enter(window, shot, code);
        window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, 180, TabRow)), "the console's device page");
    }

    [Fact]
    public void The_quick_opener_of_the_options_page_opens_a_sample_object_and_a_sample_collection()
    {
        using var data = SignedInData.Create();
        using AppProcess program = StartSignedIn(data);
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "opener.png");
        OpenConsole(window, shot, OtherPrivate);

        ScrollOptionsToEnd(window, shot);
        window.Click(270, 590);
        program.WaitForOutput(">>>>Finished Loading Model");
        window.Click(490, 75);
        ImageResult viewer = window.WaitForScreen(shot, image => !IsConsoleDark(PixelFromTop(image, 270, 600)), "the viewer without the console");
        Keep(viewer, "debug-opened-object");

        // A private code was given in this run: the corner taps open the console at once.
        TapCornerUntil(window, shot, image => IsAccent(PixelFromTop(image, 180, TabRow)), "the console again, without a prompt");
        ScrollOptionsToEnd(window, shot);
        const string collectionOpened = "load current obj = ETHNOL";
        int before = program.CountOf(collectionOpened);
        window.Click(270, 652);
        program.WaitUntil(() => program.CountOf(collectionOpened) > before, "the sample collection opened at its first object");
    }

    [Fact]
    public void The_options_page_switches_to_the_staging_servers_and_back_and_the_browser_refreshes_each_time()
    {
        using var data = SignedInData.Create();
        using AppProcess program = StartSignedIn(data);
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "servers.png");
        OpenConsole(window, shot, Private);
        window.Click(85, TabRow);
        Keep(window.WaitForScreen(shot, image => IsAccent(PixelFromTop(image, 60, TabRow)), "the options page"), "debug-server-set-production");

        const string refreshed = "RefreshCurrentBrowser()";
        int before = program.CountOf(refreshed);
        window.Click(270, StagingRow);
        program.WaitUntil(() => program.CountOf(refreshed) > before, "the browser refreshed for the staging servers");
        Keep(window.Screenshot(shot), "debug-server-set-staging");

        before = program.CountOf(refreshed);
        window.Click(270, ProductionRow);
        program.WaitUntil(() => program.CountOf(refreshed) > before, "the browser refreshed for the production servers");
        Keep(window.Screenshot(shot), "debug-server-set-back");
    }

    /// <summary>The rows of the server set on the options page, under the mirror switch and the set's label.</summary>
    const int ProductionRow = 686, StagingRow = 748;

    [Fact]
    public void A_public_code_opens_the_reduced_console_on_its_log_page_with_entries_of_all_four_colours()
    {
        string folder = Directory.CreateTempSubdirectory("tavlo-debug-data-").FullName;
        try
        {
            SetCodes(folder);
            using var program = new AppProcess("--data", folder, "--demo", "console");
            var window = new ProgramWindow(program);
            string shot = Path.Combine(shots.FullName, "reduced.png");
            OpenPrompt(window, shot);
            Enter(window, shot, Public);
            ImageResult log = window.WaitForScreen(shot, image => Entries(image, ServerError) > 300, "the reduced console's log page");
            Keep(log, "debug-four-colours");
            foreach (int colour in new[] { Default, Warning, ServerError, ClientError })
                Assert.True(Entries(log, colour) > 300, $"no entry in #{colour:X6}");
            // Three tabs only: the options tab is for private access.
            Assert.True(IsAccent(PixelFromTop(log, 270, TabRow)), "the log tab is not the middle one of three");

            // The warning and client-error switches hide their entries.
            window.Click(208, 190);
            window.WaitForScreen(shot, image => Entries(image, Warning) == 0, "the log without warnings");
            window.Click(455, 190);
            ImageResult filtered = window.WaitForScreen(shot, image => Entries(image, Warning) == 0 && Entries(image, ClientError) == 0,
                "the log without warnings and client errors");
            Keep(filtered, "debug-filtered");
            Assert.True(Entries(filtered, Default) > 300 && Entries(filtered, ServerError) > 300, "the ordinary and server entries went too");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
