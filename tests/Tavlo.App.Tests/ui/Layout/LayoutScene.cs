using Tavlo.App.Tests.UI.Controls;
using Tavlo.App.UI.Notch;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Tests.UI.Layout;

/// <summary>A canvas for the layout components, with the device profile and the screen put back afterwards.</summary>
public abstract class LayoutScene : ControlsScene
{
    private readonly DeviceProfile previousProfile = DeviceProfile.Current;

    protected RectTransform AddRect(string name, Transform parent, float width, float height)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    protected static PointerEventData Delta(float x, float y) => new(EventSystem.current!) { delta = new Vector2(x, y) };

    /// <summary>Runs the device as this profile on a screen of this size; the large-tablet answer is measured anew.</summary>
    protected static void UseDevice(DeviceProfile profile, int width, int height)
    {
        DeviceProfile.Current = profile;
        Screen.SetSize(width, height);
        ForgetLargeTabletAnswer();
    }

    private static void ForgetLargeTabletAnswer()
    {
        DeviceStatics.isIpad = null;
        DeviceStatics.screenWidth = 0f;
        DeviceStatics.screenHeight = 0f;
    }

    /// <summary>Creates the component on an inactive object so that authored fields are set before it wakes.</summary>
    protected T AddAuthored<T>(RectTransform rect, Action<T> author) where T : Component, new()
    {
        rect.gameObject.SetActive(false);
        T component = rect.gameObject.AddComponent<T>();
        author(component);
        rect.gameObject.SetActive(true);
        return component;
    }

    public override void Dispose()
    {
        DeviceProfile.Current = previousProfile;
        ForgetLargeTabletAnswer();
        base.Dispose();
    }
}
