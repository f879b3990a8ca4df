using Tavlo.Platform.Capture;

namespace Tavlo.App.Capture;

/// <summary>The platform facilities a recording uses, handed to <see cref="TavloRecordingControl"/> by its scene's builder.</summary>
public sealed class RecordingServices
{
    public required CapturePermissions permissions;
    public required PhotoLibrary photoLibrary;
    public required Func<IReadOnlyList<IAudioInputDevice>> audioInputDevices;

    /// <summary>Makes a recorder writing the given file; the completion may run on any thread.</summary>
    public required Func<string, Mp4RecorderSettings, Action<string>, IMp4Recorder> makeRecorder;

    public required IFrameGrab frameGrab;

    /// <summary>Where a recording is written before it is saved to the photo library.</summary>
    public required string workingFolder;

    /// <summary>The folder the app's settings file lives in, which "Go to Settings" opens.</summary>
    public required string settingsFolder;

    /// <summary>Opens a file or folder with the desktop's program for it; false when it could not.</summary>
    public required Func<string, bool> openWithSystem;
}
