using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Behaviours;

/// <summary>Permissions are granted on the desktop, so this start-up step only records itself and goes away.</summary>
public class DevicePermissionsInit : Behaviour
{
    public static DevicePermissionsInit? ins;

    protected override void Awake() => ins = this;

    protected override void Start() => Destroy(gameObject);

    protected override void OnDestroy()
    {
        if (ins == this)
            ins = null;
    }

    public void Check()
    {
    }

    public void OpenAppSetting()
    {
    }
}
