namespace Tavlo.App.Core.Device;

/// <summary>Which cameras the device the program stands in for has.</summary>
public enum CameraSetup
{
    /// <summary>One camera on the back, as most phones, tablets and Chromebooks used in class.</summary>
    Back,
    /// <summary>A back camera and a front camera, in that order.</summary>
    BackAndFront,
    /// <summary>No camera at all.</summary>
    None,
}
