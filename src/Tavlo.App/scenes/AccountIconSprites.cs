using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Scenes;

/// <summary>
/// The two pictures of the account button: a filled person while somebody is signed in, the same person drawn
/// as an outline while nobody is.
/// </summary>
public static class AccountIconSprites
{
    const float Stroke = 8f;

    public static Sprite SignedIn() => DockIconSprites.Draw("Signed In Icon", Person);

    public static Sprite SignedOut() => DockIconSprites.Draw("Signed Out Icon", p => MathF.Abs(Person(p) + Stroke / 2f) - Stroke / 2f);

    /// <summary>Negative inside: a head over the rounded top of the shoulders.</summary>
    static float Person(Vector2 p)
    {
        const float size = DockIconSprites.Size;
        float head = Vector2.Distance(p, new Vector2(size / 2f, size * 0.66f)) - size * 0.19f;
        Vector2 chest = new(size / 2f, size * 0.1f);
        float shoulders = MathF.Max(Vector2.Distance(p, chest) - size * 0.36f, size * 0.12f - p.y);
        return MathF.Min(head, shoulders);
    }
}
