using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Hears the window system's input events one by one, as they arrive, and puts them into an
/// <see cref="InputEventLatch"/>. Raylib only keeps the state after all the events of a frame, so a press and
/// release within one frame would vanish; its window library (GLFW, built into the Raylib library) calls an
/// input callback for each event. The tap installs its own callbacks in front of Raylib's and passes every
/// event on, so Raylib keeps working as before. The library does not export GLFW's functions, so they are
/// found through its symbol table; where they cannot be found, <see cref="TryInstall"/> says so and the
/// caller samples Raylib's state instead.
/// </summary>
internal static unsafe class GlfwEventTap
{
    private const int GlfwRelease = 0;
    private const int GlfwPress = 1;
    private const int GlfwRepeat = 2;

    private static readonly string[] Functions =
    [
        "GetWindowHandle", "glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetCharCallback",
        "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetScrollCallback",
    ];

    private static InputEventLatch? latch;
    private static int windowHeight;
    private static Vector2 dpiScale = Vector2.One;
    private static delegate* unmanaged<nint, int, int, int, int, void> raylibKey;
    private static delegate* unmanaged<nint, uint, void> raylibChar;
    private static delegate* unmanaged<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged<nint, double, double, void> raylibCursor;
    private static delegate* unmanaged<nint, double, double, void> raylibScroll;

    /// <summary>Installs the callbacks on the open window; false when this Raylib build offers no way to.</summary>
    public static bool TryInstall(InputEventLatch target)
    {
        if (latch is not null) { latch = target; return true; }
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out nint library)) return false;
            nint anchor = NativeLibrary.GetExport(library, "GetWindowHandle");
            if (dladdr(anchor, out var info) == 0 || info.FileName == 0) return false;
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (path is null || !File.Exists(path)) return false;
            var symbols = ElfSymbolTable.Find(path, Functions);
            if (symbols.Count != Functions.Length) return false;
            nint Address(string name) => (nint)((ulong)anchor - symbols["GetWindowHandle"] + symbols[name]);

            var currentContext = (delegate* unmanaged<nint>)Address("glfwGetCurrentContext");
            nint window = currentContext();
            if (window == 0) return false;
            latch = target;
            UpdateWindowSize();
            raylibKey = (delegate* unmanaged<nint, int, int, int, int, void>)
                ((delegate* unmanaged<nint, nint, nint>)Address("glfwSetKeyCallback"))(window, (nint)(delegate* unmanaged<nint, int, int, int, int, void>)&OnKey);
            raylibChar = (delegate* unmanaged<nint, uint, void>)
                ((delegate* unmanaged<nint, nint, nint>)Address("glfwSetCharCallback"))(window, (nint)(delegate* unmanaged<nint, uint, void>)&OnChar);
            raylibButton = (delegate* unmanaged<nint, int, int, int, void>)
                ((delegate* unmanaged<nint, nint, nint>)Address("glfwSetMouseButtonCallback"))(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
            raylibCursor = (delegate* unmanaged<nint, double, double, void>)
                ((delegate* unmanaged<nint, nint, nint>)Address("glfwSetCursorPosCallback"))(window, (nint)(delegate* unmanaged<nint, double, double, void>)&OnCursor);
            raylibScroll = (delegate* unmanaged<nint, double, double, void>)
                ((delegate* unmanaged<nint, nint, nint>)Address("glfwSetScrollCallback"))(window, (nint)(delegate* unmanaged<nint, double, double, void>)&OnScroll);
            var position = Rl.GetMousePosition();
            target.Add(RawInputEvent.Cursor(ToBottomLeftPixels(position.X, position.Y)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Cursor positions are turned into pixels from the bottom left with the window's size as of the last frame.</summary>
    public static void UpdateWindowSize()
    {
        windowHeight = Rl.GetRenderHeight();
        dpiScale = Rl.GetWindowScaleDPI();
    }

    private static Vector2 ToBottomLeftPixels(double x, double y) =>
        new((float)x * dpiScale.X, windowHeight - (float)y * dpiScale.Y);

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        var kind = action switch { GlfwPress => RawInputEventKind.KeyPress, GlfwRelease => RawInputEventKind.KeyRelease, _ => RawInputEventKind.KeyRepeat };
        if (key >= 0 && action is GlfwPress or GlfwRelease or GlfwRepeat) latch?.Add(RawInputEvent.Key(kind, key));
        if (raylibKey != null) raylibKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnChar(nint window, uint codepoint)
    {
        latch?.Add(RawInputEvent.Character((int)codepoint));
        if (raylibChar != null) raylibChar(window, codepoint);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        latch?.Add(RawInputEvent.Button(action == GlfwPress, button));
        if (raylibButton != null) raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(nint window, double x, double y)
    {
        latch?.Add(RawInputEvent.Cursor(ToBottomLeftPixels(x, y)));
        if (raylibCursor != null) raylibCursor(window, x, y);
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(nint window, double x, double y)
    {
        latch?.Add(RawInputEvent.Wheel(new Vector2((float)x, (float)y)));
        if (raylibScroll != null) raylibScroll(window, x, y);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);
}
