using Tavlo.App.Core.Framework;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Device;

/// <summary>Says whether ground-plane tracking works; the AR start-up sets it once tracking is known to run.</summary>
public sealed class ARSlamSupportCheck : Behaviour
{
    public static ARSlamSupportCheck? instance;

    public bool editorSlamSupported = false;

    private bool slamSupported = true;
    private string slamType = "";

    /// <summary>Raised with the new answer whenever it changes, so that what was asked before tracking ran can follow.</summary>
    public event Action<bool>? SupportChanged;

    public bool IsSlamSupported
    {
        get => slamSupported;
        set => SetSlamSupport(value);
    }

    public string SlamType => slamType;

    public void SetSlamSupport(bool supported)
    {
        if (slamSupported == supported)
            return;
        slamSupported = supported;
        SupportChanged?.Invoke(supported);
    }

    public void CheckSlamSupport()
    {
    }

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void Start() => SetSlamSupport(false);

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
