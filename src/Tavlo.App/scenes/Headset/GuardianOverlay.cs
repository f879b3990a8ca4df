using HMD.Utility;
using Tavlo.App.Headset.Guardian;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Headset;

/// <summary>The guardian's black overlay on the AR viewer camera: a dark sheet just in front of the lens, see-through until the wall nears.</summary>
public static class GuardianOverlay
{
    public const string OverlayName = "Guardian Overlay";
    public const float Distance = 0.2f;

    public static GuardianCamera Attach(Camera camera)
    {
        GuardianCamera guardian = camera.gameObject.AddComponentIfMissing<GuardianCamera>();
        guardian.guardianCam ??= camera;
        if (guardian.blackScreen != null)
            return guardian;
        var sheet = new GameObject(OverlayName, typeof(RectTransform));
        var rect = (RectTransform)sheet.transform;
        rect.SetParent(camera.transform, false);
        // A new canvas lays its rectangle out over the screen: the sheet takes its size once it is in the world.
        var canvas = sheet.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;
        rect.sizeDelta = new Vector2(1000f, 1000f);
        rect.localScale = Vector3.one * 0.001f;
        rect.localPosition = new Vector3(0f, 0f, Distance);
        rect.localRotation = Quaternion.identity;
        sheet.layer = camera.gameObject.layer;
        var image = sheet.AddComponent<Image>();
        image.color = Color.black;
        image.raycastTarget = false;
        var group = sheet.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
        guardian.blackScreen = group;
        return guardian;
    }
}
