using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Plays a fixed gesture script on the manipulation handler, one "OnDrag" per frame as the input layer sends
/// them: after <see cref="QuietFrames"/> untouched frames, <see cref="FramesPerTool"/> sideways drags with Rotate,
/// then as many upward drags with Scale and with Altitude, then nothing.
/// </summary>
public sealed class ScriptedManipulation : Behaviour
{
    public const int QuietFrames = 10;
    public const int FramesPerTool = 20;
    public const int LastScriptedFrame = QuietFrames + 3 * FramesPerTool;
    public static readonly Vector2 TurnDrag = new(30f, 0f);
    public static readonly Vector2 UpDrag = new(0f, 25f);

    private static readonly ViewModificationType[] Tools =
        [ViewModificationType.Rotate, ViewModificationType.Scale, ViewModificationType.Altitude];

    public ViewModificationHandler? handler;

    private int frame;

    protected override void Update()
    {
        frame++;
        if (handler == null || frame <= QuietFrames || frame > LastScriptedFrame)
            return;
        int step = (frame - QuietFrames - 1) / FramesPerTool;
        handler.currentViewModificationType = Tools[step];
        TavloMessenger.Broadcast("OnDrag", step == 0 ? TurnDrag : UpDrag);
    }
}
