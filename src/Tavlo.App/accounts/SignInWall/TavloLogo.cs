using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Accounts.SignInWall;

/// <summary>
/// The app's logo as a built-in image resource, read from the image that ships with the program; when that image
/// is missing or damaged the logo is drawn instead, so the wall still shows it.
/// </summary>
public static class TavloLogo
{
    public const string ResourceName = "TavloLogo";

    /// <summary>The shipped image, under the read-only resources folder.</summary>
    public const string ImagePath = "SignInWall/tavlo-logo.png";

    /// <summary>The corner radius of the logo's square as a share of its side.</summary>
    public const float CornerShare = 0.23f;

    /// <summary>Makes the logo available under its resource name (the app settings' "appLogo").</summary>
    public static void Register() => Resources.Register(ResourceName, () => Create());

    public static Sprite Create()
    {
        var texture = Shipped() ?? Drawn();
        texture.name = ResourceName;
        texture.wrapMode = TextureWrapMode.Clamp;
        return Sprite.Create(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The logo drawn from its shapes, as the shipped image was made.</summary>
    public static Texture2D Drawn()
    {
        var texture = new Texture2D(TavloLogoDrawing.Size, TavloLogoDrawing.Size, TextureFormat.RGBA32, false);
        texture.SetPixels32(TavloLogoDrawing.Draw());
        texture.Apply(false);
        return texture;
    }

    private static Texture2D? Shipped()
    {
        string path = Path.Combine(Application.streamingAssetsPath, ImagePath);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The logo image {path} cannot be read ({e.Message}); the logo is drawn instead.");
            return null;
        }
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        if (ImageConversion.LoadImage(texture, bytes) && texture.width == TavloLogoDrawing.Size && texture.height == TavloLogoDrawing.Size)
            return texture;
        Debug.LogWarning($"The logo image {path} is not a {TavloLogoDrawing.Size} x {TavloLogoDrawing.Size} image; the logo is drawn instead.");
        return null;
    }
}
