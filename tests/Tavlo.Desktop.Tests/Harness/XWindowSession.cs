using StbImageSharp;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// The real program on a virtual display of its own, with its window to drive: the two together, for a test
/// that starts the program, waits for its window and then clicks, types and looks.
/// </summary>
internal sealed class XWindowSession : IDisposable
{
    private ProgramWindow? window;

    public XWindowSession(params string[] args) : this(args, new Dictionary<string, string>())
    {
    }

    /// <summary>Starts the program with <paramref name="args"/>, and <paramref name="environment"/> added to its environment.</summary>
    public XWindowSession(string[] args, IReadOnlyDictionary<string, string> environment) =>
        Program = new AppProcess(new AppStart { Environment = environment }, args);

    public AppProcess Program { get; }

    public ProgramWindow Window => window ?? throw new InvalidOperationException("Wait for the window first.");

    /// <summary>Output and error lines together.</summary>
    public string Output => Program.Log;

    public int Width => Window.Width;

    public int Height => Window.Height;

    public void WaitForOutput(string text) => Program.WaitForOutput(text);

    /// <summary>Waits for the program's window and reads where it lies on the virtual screen.</summary>
    public void WaitForWindow() => window = new ProgramWindow(Program);

    public void Click(int x, int y) => Window.Click(x, y);

    public void Key(string name, params string[] modifiers) => Window.Key(name, modifiers);

    public void Type(string text) => Window.Type(text);

    public ImageResult Screenshot(string path) => Window.Screenshot(path);

    public ImageResult WaitForScreen(string path, Func<ImageResult, bool> shows, string what) => Window.WaitForScreen(path, shows, what);

    public void Dispose() => Program.Dispose();
}
