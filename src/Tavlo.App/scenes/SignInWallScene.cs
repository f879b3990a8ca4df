using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Startup;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>Builds the sign-in wall of the main scene.</summary>
public static class SignInWallScene
{
    /// <summary>The wall over the screen, closed at first: a welcome card near the bottom with the welcome text.</summary>
    public static void Build()
    {
        var root = new GameObject("SignInWall", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 100;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        var handler = root.AddComponent<SignInWallUIHandler>();

        var wall = StartupUi.Stretched("Wall", root.transform);
        var welcome = StartupUi.Stretched("WelcomePage", wall.transform);
        var card = StartupUi.Child("Card", welcome.transform, new Vector2(920f, 300f), Vector2.zero);
        var cardRect = (RectTransform)card.transform;
        cardRect.anchorMin = new Vector2(0.5f, 0f);
        cardRect.anchorMax = new Vector2(0.5f, 0f);
        cardRect.anchoredPosition = new Vector2(0f, 240f);
        card.AddComponent<Image>().color = StartupColours.Card;
        card.AddComponent<RoundedCorners>().radius = 40f;
        var shadow = card.AddComponent<SoftShadow>();
        shadow.color = StartupColours.CardShadow;
        shadow.size = 30f;
        shadow.distance = 8f;
        shadow.angle = -90f;

        var title = StartupUi.Stretched("WelcomeText", card.transform).AddComponent<Text>();
        title.fontSize = 64;
        title.fontStyle = FontStyle.Bold;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = StartupColours.Ink;

        handler.wall = wall;
        handler.wallPages = [welcome];
        handler.welcomeTextPortrait = title;
        wall.SetActive(false);
    }
}
