using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>Holds whether the camera may focus by itself.</summary>
public sealed class AndroidAutofocuser : Behaviour
{
    public bool allowedToAutofocus;

    public void SetAllowedToAutofocus(bool allowed) => allowedToAutofocus = allowed;

    /// <summary>The tracker keeps the focus mode itself once it runs, so there is nothing to do here.</summary>
    public void SetCameraFocus()
    {
    }
}
