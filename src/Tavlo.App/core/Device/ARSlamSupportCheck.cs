using Tavlo.Engine;

namespace Tavlo.App.Core.Device;

/// <summary>Says whether ground-plane tracking works; the AR start-up sets it once tracking is known to run.</summary>
public sealed class ARSlamSupportCheck : Behaviour
{
    public static ARSlamSupportCheck? instance;

    public bool editorSlamSupported = false;

    private bool slamSupported = true;
    private string slamType = "";

    public bool IsSlamSupported
    {
        get => slamSupported;
        set => slamSupported = value;
    }

    public string SlamType => slamType;

    public void SetSlamSupport(bool supported) => slamSupported = supported;

    public void CheckSlamSupport()
    {
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void Start() => slamSupported = false;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
