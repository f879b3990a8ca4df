using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Rendering;

/// <summary>Draws a sprite as a flat quad in the object's x-y plane, tinted and optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    static Material? spriteMaterial;

    public SpriteRenderer()
    {
        spriteMaterial ??= new Material(Shader.Find("Sprites/Default")!) { name = "Sprites-Default" };
        sharedMaterial = spriteMaterial;
    }

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    public override Bounds localBounds => sprite is null ? default : sprite.bounds;
}
