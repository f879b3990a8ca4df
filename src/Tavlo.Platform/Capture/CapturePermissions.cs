namespace Tavlo.Platform.Capture;

/// <summary>
/// The microphone and photo-library permissions. The desktop grants both; a setting makes them answer
/// Denied so that the refusal can be tried.
/// </summary>
public sealed class CapturePermissions
{
    public const string Microphone = "android.permission.RECORD_AUDIO";

    public CapturePermission microphone = CapturePermission.Granted;
    public CapturePermission photoLibrary = CapturePermission.Granted;

    public CapturePermission CheckMicrophone() => microphone;

    public CapturePermission CheckPhotoLibrary() => photoLibrary;

    /// <summary>Asking on the desktop answers with what the check answers.</summary>
    public void RequestMicrophone(Action<CapturePermission> answered) => answered(microphone);

    public void RequestPhotoLibrary(Action<CapturePermission> answered) => answered(photoLibrary);
}
