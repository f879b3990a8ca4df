using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>Checks shared by the UI passes.</summary>
internal static class UIState
{
    /// <summary>
    /// Enabled on an active object and not being switched off: false already inside the OnDisable that a destroy
    /// runs, so a component on its way out no longer takes part in layout or raycasts.
    /// </summary>
    public static bool IsLive(Component component) =>
        component is not Behaviour behaviour || (behaviour.enableCalled && behaviour.isActiveAndEnabled);

    /// <summary>The component's rect transform; a plain transform is replaced by one in place, as UI components need it.</summary>
    public static RectTransform RectTransformOf(Component component) =>
        component.transform as RectTransform ?? component.gameObject.AddComponent<RectTransform>();
}
