using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Reads the window's input once per frame into a <see cref="RawInputSnapshot"/>, turning Raylib's
/// top-left logical coordinates into pixels from the bottom left. Keys, buttons, text, the cursor and the
/// wheel come from the events the window reported, latched in order (<see cref="InputEventLatch"/>), so that
/// nothing pressed and released between two frames is lost; where the events cannot be heard, Raylib's state
/// at the frame is sampled instead.
/// </summary>
public sealed class RaylibInputReader
{
    private static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>()
        .Where(key => key != KeyboardKey.Null)
        .ToArray();

    private readonly bool platformHasTouchScreen;
    private readonly char[] utf16 = new char[2];
    private readonly InputEventLatch latch = new();
    private bool tapTried;
    private bool latched;

    /// <param name="platformHasTouchScreen">
    /// Raylib's desktop backend mirrors the mouse into touch point 0; those mirrored points are left out
    /// unless the platform has a real touch screen, because the engine makes its own touches from the mouse.
    /// </param>
    public RaylibInputReader(bool platformHasTouchScreen = false)
    {
        this.platformHasTouchScreen = platformHasTouchScreen;
    }

    public RawInputSnapshot Snapshot { get; } = new();

    /// <summary>Fills <see cref="Snapshot"/> with this frame's input; call once per frame after events were polled.</summary>
    public RawInputSnapshot Read()
    {
        var snapshot = Snapshot;
        snapshot.Clear();

        Vector2 dpiScale = Rl.GetWindowScaleDPI();
        int height = Rl.GetRenderHeight();
        snapshot.Width = Rl.GetRenderWidth();
        snapshot.Height = height;
        snapshot.Focused = Rl.IsWindowFocused();
        snapshot.Resized = Rl.IsWindowResized();

        if (!tapTried)
        {
            tapTried = true;
            latched = GlfwEventTap.TryInstall(latch);
        }
        if (latched)
        {
            latch.Fill(snapshot);
            // Events that arrive before the next frame are placed with this frame's size.
            GlfwEventTap.UpdateWindowSize();
        }
        else
        {
            SampleState(snapshot, dpiScale, height);
        }

        if (platformHasTouchScreen)
        {
            int count = Rl.GetTouchPointCount();
            for (int i = 0; i < count; i++)
            {
                var position = ToBottomLeftPixels(Rl.GetTouchPosition(i), dpiScale, height);
                snapshot.Touches.Add(new RawTouch(Rl.GetTouchPointId(i), position));
            }
        }

        snapshot.QuitRequested = Rl.WindowShouldClose();
        return snapshot;
    }

    private void SampleState(RawInputSnapshot snapshot, Vector2 dpiScale, int height)
    {
        snapshot.MousePosition = ToBottomLeftPixels(Rl.GetMousePosition(), dpiScale, height);
        Vector2 delta = Rl.GetMouseDelta() * dpiScale;
        snapshot.MouseDelta = new Vector2(delta.X, -delta.Y);
        snapshot.MouseWheel = Rl.GetMouseWheelMoveV();

        for (int button = 0; button < RawInputSnapshot.MouseButtonCount; button++)
        {
            var mouseButton = (MouseButton)button;
            snapshot.MouseHeld[button] = Rl.IsMouseButtonDown(mouseButton);
            snapshot.MouseDown[button] = Rl.IsMouseButtonPressed(mouseButton);
            snapshot.MouseUp[button] = Rl.IsMouseButtonReleased(mouseButton);
        }

        foreach (var key in AllKeys)
        {
            if (Rl.IsKeyDown(key)) snapshot.KeysHeld.Add(key);
            if (Rl.IsKeyPressed(key)) snapshot.KeysDown.Add(key);
            if (Rl.IsKeyReleased(key)) snapshot.KeysUp.Add(key);
        }

        for (int codepoint = Rl.GetCharPressed(); codepoint > 0; codepoint = Rl.GetCharPressed())
            AppendCodepoint(snapshot.TypedText, codepoint);
        foreach (var key in EditingKeys)
        {
            if (Rl.IsKeyPressed(key) || Rl.IsKeyPressedRepeat(key)) InputEventLatch.AppendEditingKey(snapshot.TypedText, key);
        }
    }

    private static readonly KeyboardKey[] EditingKeys = [KeyboardKey.Backspace, KeyboardKey.Enter, KeyboardKey.KpEnter];

    private static Vector2 ToBottomLeftPixels(Vector2 topLeftLogical, Vector2 dpiScale, int heightPixels)
    {
        var pixels = topLeftLogical * dpiScale;
        return new Vector2(pixels.X, heightPixels - pixels.Y);
    }

    private void AppendCodepoint(StringBuilder text, int codepoint)
    {
        if (!Rune.TryCreate(codepoint, out var rune)) return;
        int length = rune.EncodeToUtf16(utf16);
        text.Append(utf16, 0, length);
    }
}
