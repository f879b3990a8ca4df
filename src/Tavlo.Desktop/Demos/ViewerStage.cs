using Tavlo.App.Modes;
using Tavlo.App.Scenes;

namespace Tavlo.Desktop.Demos;

/// <summary>The main scene's viewer stage for the demos, with its mode manager initialised; a stage that exists already is used as it is.</summary>
public static class ViewerStage
{
    public const float ViewerNearClip = ViewerStageScene.ViewerNearClip;

    public static ModeManager Build()
    {
        if (ModeManager.Instance is { } existing)
            return existing;
        ModeManager modes = ViewerStageScene.Build();
        modes.Initialize();
        return modes;
    }
}
