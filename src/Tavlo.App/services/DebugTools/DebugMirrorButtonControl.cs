using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Servers;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services.DebugTools;

/// <summary>The developers' switch between the mirror and the preflight server set; its label names the set in use.</summary>
public class DebugMirrorButtonControl : Behaviour
{
    public TextGraphic? mirrorStateDisplay;

    protected override void OnEnable() => UpdateMirrorStatusText();

    public void UpdateMirrorStatusText()
    {
        if (mirrorStateDisplay is not null)
            mirrorStateDisplay.text = "Toggle Preflight Database Used:" + (EnvironmentHandle.UseMirror ? "Mirror" : "Preflight");
    }

    public void ToggleMirrorPreflight()
    {
        EnvironmentHandle.SetIsMirror(!EnvironmentHandle.UseMirror);
        UpdateMirrorStatusText();
        TavloMessenger.Broadcast("ChangedEnvironmentHandle");
    }
}
