/*
 * Turns the command-line arguments into one read-only set of options, or throws an
 * OptionsException whose message names the problem. Parse walks the arguments once, takes an
 * option's value through Value and hands it to a small parser that checks it, then fills in
 * defaults once everything has been read. The usage text is kept by hand beside the parser, except
 * for the demo names, which come from DemoScenes. Nothing here acts on the options; the caller
 * reads the properties.
 */
using System.Globalization;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.Platform.DeepLinks;

namespace Tavlo.Desktop;

/// <summary>The program's command line, parsed and checked.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// A new option needs an entry here as well as a case in Parse, and the sizes and defaults
    /// quoted must follow DefaultSize and the initial values. The demo names sit at the left margin
    /// because WrappedDemoNames brings its own indent.
    /// </summary>
    public static string Usage =>
        $"""
        Usage: Tavlo.Desktop [options] [link]

          --width N          window width in pixels (default from the profile)
          --height N         window height in pixels (default from the profile)
          --profile NAME     phone, tablet or chromebook (default phone: a 540x960 portrait window)
          --notch            simulate a top notch and a rounded bottom edge on the profile's screen
          --data DIR         folder for the program's persistent data; one program runs per folder
          --server URL       the hosting service to use (http or https)
          --frames N         run N frames of the target frame rate's length, then quit
          --screenshot PATH  write a PNG of the last frame before quitting
          --demo NAME        show a demo scene instead of the app; NAME is one of
        {WrappedDemoNames()}
          --open CODE        open the object with this code in the viewer after start-up
          --cameras SET      the device's cameras: back (default), back+front or none
          --register-scheme  make this program the current user's handler of tavlo:// links, for the
                             data folder given (or the default one), and exit
          --set-debug-codes  read the debug console's access codes from standard input (two private
                             codes, then one public code, one a line), store their hashes in the data
                             folder and exit
          --help             show this text
          link               a link of the program's own scheme (tavlo://...); a later start hands it to
                             the program already running on the same data folder
        """;

    /// <summary>
    /// The names on a single line, for the error message of ParseDemo; the usage text takes the
    /// wrapped form.
    /// </summary>
    private static string DemoNames => string.Join(", ", DemoScenes.Names);

    /// <summary>The demo names in lines that fit a terminal, indented under the options' descriptions.</summary>
    private static string WrappedDemoNames()
    {
        // As wide as the column where the option descriptions start in Usage, so the two must
        // change together.
        const string indent = "                     ";
        const int lineWidth = 100;
        var lines = new List<string>();
        string line = indent;
        foreach (string name in DemoScenes.Names)
        {
            // A name joins the line after ", " and the line may still end in a comma.
            if (line.Length > indent.Length && line.Length + name.Length + 3 > lineWidth)
            {
                // The 3 counts the ", " before the name and a comma after it: at length 90 a name
                // of 7 letters still fits in 100, one of 8 starts a new line. The first name on a
                // line is placed whatever its length.
                lines.Add(line + ",");
                line = indent;
            }
            line += (line.Length > indent.Length ? ", " : "") + name;
        }
        // The line in progress is added only here, without a comma, as it ends the list.
        lines.Add(line);
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// The largest value, inclusive, that Parse accepts for either window side; the smallest is 1.
    /// </summary>
    private const int MaxWindowSide = 16384;

    public int Width { get; private init; }
    public int Height { get; private init; }
    public DeviceProfile Profile { get; private init; } = DeviceProfile.Phone;

    /// <summary>The profile's screen has a simulated top notch and bottom inset.</summary>
    public bool Notch { get; private init; }
    /// <summary>
    /// An absolute path when it comes from --data, as Parse resolves it against the current
    /// directory.
    /// </summary>
    public string DataFolder { get; private init; } = DefaultDataFolder();
    public Uri? Server { get; private init; }

    /// <summary>Number of frames to run before quitting; null runs until the window is closed.</summary>
    public int? Frames { get; private init; }

    /// <summary>
    /// A full path ending in .png, or null when no picture was asked for.
    /// </summary>
    public string? ScreenshotPath { get; private init; }

    /// <summary>The demo scene to show instead of the app, by its name in <see cref="DemoScenes"/>.</summary>
    public string? Demo { get; private init; }

    /// <summary>The code of the object to open in the viewer once the app has started.</summary>
    public string? OpenCode { get; private init; }
    /// <summary>
    /// The link as it was typed, checked only to belong to the program's scheme; null when none was
    /// given.
    /// </summary>
    public string? DeepLink { get; private init; }

    /// <summary>The cameras of the device the program stands in for.</summary>
    public CameraSetup Cameras { get; private init; } = CameraSetup.Back;
    /// <summary>
    /// Parse does not stop at --help, so a wrong argument elsewhere on the line still throws
    /// instead of setting this.
    /// </summary>
    public bool ShowHelp { get; private init; }

    /// <summary>Read the debug access codes from standard input, store their hashes and exit.</summary>
    public bool SetDebugCodes { get; private init; }

    /// <summary>Write the current user's handler entry for the app's links and exit.</summary>
    public bool RegisterScheme { get; private init; }

    /// <summary>
    /// Gives the window size used for a side that the command line leaves out. The last arm serves
    /// the phone and also any profile not listed above it.
    /// </summary>
    public static (int Width, int Height) DefaultSize(DeviceProfile profile) => profile switch
    {
        DeviceProfile.Tablet => (768, 1024),
        DeviceProfile.Chromebook => (1280, 800),
        _ => (540, 960),
    };

    /// <summary>
    /// Stops at the first bad argument with an OptionsException. An option given twice keeps its
    /// last value, while a second link is refused. Option names must match exactly, case included,
    /// though the values of --profile and --cameras may be in any case.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        // Null means not given, which lets the end of the method tell a missing option from a
        // chosen value.
        int? width = null, height = null, frames = null;
        DeviceProfile profile = DeviceProfile.Phone;
        string? data = null, screenshot = null, link = null, demo = null, open = null;
        Uri? server = null;
        bool help = false, notch = false, registerScheme = false, setDebugCodes = false;
        CameraSetup cameras = CameraSetup.Back;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--width":
                    // Value moves i on to the option's value, so the loop's own increment then
                    // passes over both. The name stays in arg for the error message.
                    width = ParseCount(arg, Value(args, ref i), 1, MaxWindowSide);
                    break;
                case "--height":
                    height = ParseCount(arg, Value(args, ref i), 1, MaxWindowSide);
                    break;
                case "--frames":
                    frames = ParseCount(arg, Value(args, ref i), 1, int.MaxValue);
                    break;
                case "--profile":
                    profile = ParseProfile(Value(args, ref i));
                    break;
                case "--data":
                    data = Path.GetFullPath(Value(args, ref i));
                    break;
                case "--server":
                    server = ParseServer(Value(args, ref i));
                    break;
                case "--screenshot":
                    screenshot = ParseScreenshotPath(Value(args, ref i));
                    break;
                case "--demo":
                    demo = ParseDemo(Value(args, ref i));
                    break;
                case "--open":
                    open = ParseObjectCode(Value(args, ref i));
                    break;
                case "--set-debug-codes":
                    setDebugCodes = true;
                    break;
                case "--register-scheme":
                    registerScheme = true;
                    break;
                case "--notch":
                    notch = true;
                    break;
                case "--cameras":
                    cameras = ParseCameras(Value(args, ref i));
                    break;
                default:
                    // The dash test comes first so that a mistyped option is reported as unknown
                    // and not as a bad link.
                    if (arg.StartsWith('-'))
                        throw new OptionsException($"Unknown option {arg}.");
                    if (link is not null)
                        throw new OptionsException($"Only one link can be given; got {link} and {arg}.");
                    if (!SingleInstanceLinks.IsLinkOf(Program.LinkScheme, arg))
                        throw new OptionsException($"'{arg}' is not a link of the {Program.LinkScheme}:// scheme.");
                    link = arg;
                    break;
            }
        }

        // Looked up after the loop so that --profile may stand before or after the sizes. Each
        // side falls back by itself: --profile tablet --width 900 gives 900 by 1024.
        var (defaultWidth, defaultHeight) = DefaultSize(profile);
        return new DesktopOptions
        {
            Width = width ?? defaultWidth,
            Height = height ?? defaultHeight,
            Profile = profile,
            Notch = notch,
            DataFolder = data ?? DefaultDataFolder(),
            Server = server,
            Frames = frames,
            ScreenshotPath = screenshot,
            Demo = demo,
            OpenCode = open,
            DeepLink = link,
            Cameras = cameras,
            ShowHelp = help,
            RegisterScheme = registerScheme,
            SetDebugCodes = setDebugCodes,
        };
    }

    /// <summary>
    /// DoNotVerify returns the path even where the folder does not exist yet. Without it the result
    /// would be empty, and the data folder would become relative to the current directory.
    /// </summary>
    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Tavlo");

    /// <summary>
    /// Returns the argument after the option at i and moves i to it. Anything that starts with two
    /// dashes counts as the next option, so "--data --notch" reports that --data needs a value. A
    /// single dash gets through: "--width -5" is refused later, by ParseCount.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // On failure i has not moved yet, so args[i] still names the option.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new OptionsException($"Option {args[i]} needs a value.");
        i++;
        return args[i];
    }

    /// <summary>
    /// Reads a whole number between min and max, both included. NumberStyles.None allows digits
    /// only, so signs, spaces and thousands separators are refused. A number too large for an int,
    /// such as 3000000000, fails to parse and gets the same message.
    /// </summary>
    private static int ParseCount(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
            throw new OptionsException($"Option {option} needs a whole number from {min} to {max}; got '{text}'.");
        return value;
    }

    private static DeviceProfile ParseProfile(string text) => text.ToLowerInvariant() switch
    {
        "phone" => DeviceProfile.Phone,
        "tablet" => DeviceProfile.Tablet,
        "chromebook" => DeviceProfile.Chromebook,
        _ => throw new OptionsException($"Option --profile needs phone, tablet or chromebook; got '{text}'."),
    };

    /// <summary>
    /// Only these three spellings count, in any case: "Back+Front" is accepted, "front+back" is
    /// not.
    /// </summary>
    private static CameraSetup ParseCameras(string text) => text.ToLowerInvariant() switch
    {
        "back" => CameraSetup.Back,
        "back+front" => CameraSetup.BackAndFront,
        "none" => CameraSetup.None,
        _ => throw new OptionsException($"Option --cameras needs back, back+front or none; got '{text}'."),
    };

    /// <summary>
    /// Being absolute is not enough, since a file or ftp address is absolute too, hence the test of
    /// the scheme. Uri lowers the scheme's case, so an address typed with HTTP in capitals passes.
    /// </summary>
    private static Uri ParseServer(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new OptionsException($"Option --server needs an http or https address; got '{text}'.");
        return uri;
    }

    /// <summary>
    /// Checks the name while parsing, so an unknown demo fails with the list of valid names before
    /// any scene is built.
    /// </summary>
    private static string ParseDemo(string text)
    {
        if (!DemoScenes.Contains(text))
            throw new OptionsException($"Option --demo needs one of {DemoNames}; got '{text}'.");
        return text;
    }

    /// <summary>
    /// ContentCode decides what a valid code is; the text is passed on unchanged.
    /// </summary>
    private static string ParseObjectCode(string text)
    {
        if (!ContentCode.IsValid(text))
            throw new OptionsException($"Option --open needs an object code of letters and digits; got '{text}'.");
        return text;
    }

    /// <summary>
    /// The ending is compared without regard to case, so shot.PNG passes. The path is made absolute
    /// now, so a later change of the current directory does not move the picture. Whether its
    /// folder exists is not checked here.
    /// </summary>
    private static string ParseScreenshotPath(string text)
    {
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionsException($"Option --screenshot needs a path ending in .png; got '{text}'.");
        return Path.GetFullPath(text);
    }
}
