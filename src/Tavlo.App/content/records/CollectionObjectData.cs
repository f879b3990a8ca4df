/*
 * Carries what one object button needs as a plain data holder, created with defaults and filled by
 * a single call to InitializeMeta.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>One object button of a collection view: its code, name, thumbnail, gradient and flags.</summary>
public class CollectionObjectData
{
    public string myCode = "";
    public string myDisplayName = "";
    public Texture2D? thumbnail;
    public Color[]? buttonGradient;
    public bool currentlySelected;
    public bool isRestrictedContent;

    /// <summary>
    /// Overwrites all six fields at once, so nothing remains from an earlier fill; the gradient
    /// array is stored by reference, not copied.
    /// </summary>
    public void InitializeMeta(string code, string displayName, Texture2D? texture, Color[]? gradient, bool selected, bool restricted)
    {
        myCode = code;
        myDisplayName = displayName;
        thumbnail = texture;
        buttonGradient = gradient;
        currentlySelected = selected;
        isRestrictedContent = restricted;
    }
}
