using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.Startup;

/// <summary>
/// The app's own splash: one page with the logo mark (a rounded square in the accent colour holding a cube
/// drawn from UI shapes) and the app's name beneath it, centred on the calm background.
/// </summary>
public static class AppSplash
{
    public const string LogoResourceName = "SplashLogo";
    public const string AppName = "Tavlo";

    public const float CrossFadeSeconds = 1f;
    public const float StaySeconds = 1.5f;

    /// <summary>The logo's size in reference pixels (a 1080 x 1920 screen) and its centre above the screen's centre.</summary>
    public const float MarkSize = 300f;
    public const float MarkRaise = 90f;

    public static void Register() => Resources.Register(LogoResourceName, BuildLogo);

    public static SplashScreenData CreateData() => new()
    {
        crossFadeDuration = CrossFadeSeconds,
        splashScreensList =
        [
            new SplashScreenDataItem
            {
                splashName = "Logo",
                screenForegroundType = SplashScreenForegroundType.Custom,
                splashTemplate = Resources.Load<GameObject>(LogoResourceName),
                backGroundColor = StartupColours.Background,
                stayDuration = StaySeconds,
            },
        ],
    };

    private static GameObject BuildLogo()
    {
        var root = StartupUi.Stretched("Logo", null);

        var mark = StartupUi.Child("Mark", root.transform, new Vector2(MarkSize, MarkSize), new Vector2(0f, MarkRaise));
        var markImage = mark.AddComponent<Image>();
        markImage.color = StartupColours.Accent;
        mark.AddComponent<RoundedCorners>().radius = 72f;
        var shadow = mark.AddComponent<SoftShadow>();
        shadow.color = new Color(0.10f, 0.20f, 0.45f, 0.25f);
        shadow.size = 28f;
        shadow.distance = 10f;
        shadow.angle = -90f;

        AddCube(mark.transform);

        var name = StartupUi.Child("Name", root.transform, new Vector2(700f, 160f), new Vector2(0f, MarkRaise - MarkSize / 2f - 110f));
        var text = name.AddComponent<Text>();
        text.text = AppName;
        text.fontSize = 112;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = StartupColours.Ink;
        return root;
    }

    /// <summary>An outline-style cube in an oblique view: the back face, the three visible edges and the front face.</summary>
    private static void AddCube(Transform mark)
    {
        const float face = 124f;
        const float depth = 40f;
        const float edge = 10f;
        var front = new Vector2(-depth / 2f, -depth / 2f);
        var back = new Vector2(depth / 2f, depth / 2f);

        Face("Back", mark, face, back, StartupColours.GlyphBack);
        float half = face / 2f;
        float edgeLength = depth * MathF.Sqrt(2f) + edge;
        foreach (var (name, corner) in new[] { ("EdgeTopLeft", new Vector2(-half, half)), ("EdgeTopRight", new Vector2(half, half)), ("EdgeBottomRight", new Vector2(half, -half)) })
        {
            var middle = corner + (front + back) / 2f;
            var bar = StartupUi.Child(name, mark, new Vector2(edgeLength, edge), middle, 45f);
            bar.AddComponent<Image>().color = StartupColours.GlyphEdge;
            bar.AddComponent<RoundedCorners>().radius = edge / 2f;
        }
        Face("Front", mark, face, front, StartupColours.GlyphFront);
    }

    private static void Face(string name, Transform mark, float size, Vector2 position, Color colour)
    {
        var face = StartupUi.Child(name, mark, new Vector2(size, size), position);
        face.AddComponent<Image>().color = colour;
        face.AddComponent<RoundedCorners>().radius = 8f;
    }
}
