using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.Startup;

/// <summary>Small builders of UI objects for the start-up screens.</summary>
public static class StartupUi
{
    /// <summary>A child that fills its parent; without a parent, an object that will fill the one it is put under.</summary>
    public static GameObject Stretched(string name, Transform? parent)
    {
        var child = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)child.transform;
        if (parent != null)
            rect.SetParent(parent, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.offsetMin = Vector2.zero;
        rect.offsetMax = Vector2.zero;
        return child;
    }

    /// <summary>A child of the given size, its centre at <paramref name="position"/> from the parent's centre.</summary>
    public static GameObject Child(string name, Transform parent, Vector2 size, Vector2 position, float turnDegrees = 0f)
    {
        var child = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)child.transform;
        rect.SetParent(parent, false);
        rect.anchorMin = new Vector2(0.5f, 0.5f);
        rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        if (turnDegrees != 0f)
            rect.localRotation = Quaternion.Euler(0f, 0f, turnDegrees);
        return child;
    }
}
