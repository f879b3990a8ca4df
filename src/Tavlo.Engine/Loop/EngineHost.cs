using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Tweening;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Loop;

/// <summary>
/// One run of the engine. Creating it resets all engine state as a fresh program start would; each
/// <see cref="Frame"/> runs one whole frame on the calling thread, which is the main thread.
/// </summary>
public sealed class EngineHost : IDisposable
{
    bool disposed;

    public EngineHost(EngineOptions? options = null)
    {
        Options = (options ?? new EngineOptions()).Copy();
        EngineObject.ResetIds();
        Time.Reset();
        QualitySettings.Reset();
        MainThreadDispatcher.Reset();
        PlayerLoop.Reset();
        RoutineScheduler.Reset();
        InvokeScheduler.Reset();
        TweenRunner.Reset();
        AudioSettings.Reset();
        SceneManager.Reset();
        Resources.Reset();
        LayerMask.ResetNames();
        Physics.Reset();
        Input.Reset();
        Application.Reset(Options);
        SystemInfo.Reset();
        PlayerPrefs.Reset();
        Screen.Reset(Options);
        RenderSettings.Reset();
        GL.Reset();
        Canvas.ResetUIState();
        Tavlo.Engine.UI.GraphicRegistry.Reset();
        Tavlo.Engine.EventSystems.RaycasterManager.Reset();
        Tavlo.Engine.EventSystems.EventSystem.ResetAll();
        Tavlo.Engine.UI.Selectable.ResetAll();
        GUIUtility.Reset();
        Current = this;
    }

    public static EngineHost? Current { get; private set; }

    public EngineOptions Options { get; }

    /// <summary>Called at the render point of each frame, after LateUpdate and before end-of-frame routines.</summary>
    public Action? RenderHook { get; set; }

    public bool QuitRequested => Application.QuitRequested;

    public int ExitCode => Application.ExitCode;

    public void Frame(float unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Application.MarkMainThread();
        Time.BeginFrame(unscaledDeltaSeconds);
        Input.BeginFrame();
        MainThreadDispatcher.Drain();
        PlayerLoop.RunStarts();
        PlayerLoop.RunUpdates();
        RoutineScheduler.ResumeAfterUpdate();
        InvokeScheduler.Run();
        PlayerLoop.RunLateUpdates();
        TweenRunner.Update();
        // After the tweens, so that a tweened layout or colour is rebuilt for this frame's drawing.
        Canvas.SendWillRenderCanvases();
        AudioSettings.Update(Time.unscaledDeltaTime);
        var render = RenderHook;
        if (render is not null)
        {
            try { render(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        RoutineScheduler.ResumeAtEndOfFrame();
        PlayerLoop.RunDestroys();
        SceneManager.CompletePendingOperations();
        Resources.CompletePending();
    }

    /// <summary>The window gained or lost focus: raises OnApplicationFocus and <see cref="Application.focusChanged"/>.</summary>
    public void SetFocus(bool focused)
    {
        if (!disposed) Application.SetFocus(focused);
    }

    /// <summary>The program was paused or resumed (minimised and restored): raises OnApplicationPause.</summary>
    public void SetPaused(bool paused)
    {
        if (!disposed) Application.SetPaused(paused);
    }

    /// <summary>Ends the run: OnApplicationQuit once (unless Quit already raised it), then every object is destroyed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Current != this) return;
        Application.NotifyQuit();
        foreach (var root in SceneManager.SearchableScenes.SelectMany(scene => scene.roots).ToArray()) root.DestroyNow();
        Application.MarkStopped();
        MainThreadDispatcher.Reset();
        RoutineScheduler.Reset();
        InvokeScheduler.Reset();
        TweenRunner.Reset();
        AudioSettings.Reset();
        PlayerLoop.Reset();
        Current = null;
    }
}
