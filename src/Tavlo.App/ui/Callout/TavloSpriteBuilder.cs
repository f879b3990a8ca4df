/*
 * Lays nine images out as a three-by-three frame: corners take the border widths, edges stretch
 * along one axis and the centre gets what remains. Start, enabling and a change of the rect's
 * dimensions lead to SetSize, which picks the plain or the screen-scaled borders and then places
 * each filled slot's image. Images are inset from their own parent's edges while the middle sizes
 * come from the frame's rect, so the pieces meet only if that parent is the frame or has its size.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Callout;

/// <summary>
/// Draws a panel's frame from nine images (four corners, four edges and the centre); the border widths grow
/// with the screen's diagonal so that the frame keeps its proportions on larger screens.
/// </summary>
public class TavloSpriteBuilder : UIBehaviour
{
    /// <summary>One slice of the frame: its sprite and the image that shows it.</summary>
    public sealed class SpriteImageObjectPair
    {
        /// <summary>The nine slots, by their index in <see cref="spriteSlices"/>.</summary>
        public enum Justification
        {
            Top_Left = 0,
            Top = 1,
            Top_Right = 2,
            Left = 3,
            Center = 4,
            Right = 5,
            Bottom_Left = 6,
            Bottom = 7,
            Bottom_Right = 8,
        }

        public Sprite? sprite;
        public Image? image;
    }

    public const int SliceCount = 9;

    /// <summary>
    /// The index decides the place, so reordering entries moves images around the frame. SetSize
    /// accepts a shorter array and empty entries, and ignores entries past the ninth.
    /// </summary>
    public SpriteImageObjectPair[] spriteSlices = NewSlices();
    public RectOffset borderSizesInPixels = new();
    public Vector2 intendedResolution = new(1080f, 1920f);
    public bool adjustBorderSizeForScreenResolution = true;
    public RectTransform? rectTransformRef;

    public RectOffset BorderSize => borderSizesInPixels;

    /// <summary>The border widths scaled by the screen's diagonal over the diagonal of <see cref="intendedResolution"/>.</summary>
    public RectOffset GetAdjustedBorderSize()
    {
        float screenDiagonal = MathF.Sqrt((float)Screen.width * Screen.width + (float)Screen.height * Screen.height);
        float intendedDiagonal = intendedResolution.magnitude;
        // With an intended 1080 x 1920, a 2160 x 3840 screen gives scale 2, and a border of 20
        // becomes 40. An intended size of zero falls back to 1 instead of dividing by zero.
        float scale = intendedDiagonal > 0f ? screenDiagonal / intendedDiagonal : 1f;
        return new RectOffset(Scaled(borderSizesInPixels.left, scale), Scaled(borderSizesInPixels.right, scale),
            Scaled(borderSizesInPixels.top, scale), Scaled(borderSizesInPixels.bottom, scale));
    }

    protected override void Start() => SetSize();

    protected override void OnEnable() => SetSize();

    protected override void OnRectTransformDimensionsChange() => SetSize();

    public void SetSize(Vector2 size) => SetSize();

    public void SetSize()
    {
        // Without an explicit reference the component's own transform is the frame; if that is no
        // RectTransform there is nothing to measure and the layout is left alone.
        RectTransform? frame = rectTransformRef != null ? rectTransformRef : transform as RectTransform;
        if (frame == null)
            return;
        RectOffset border = adjustBorderSizeForScreenResolution ? GetAdjustedBorderSize() : borderSizesInPixels;
        float width = frame.rect.width;
        float height = frame.rect.height;
        float middleWidth = width - (border.left + border.right);
        float middleHeight = height - (border.top + border.bottom);
        for (int slot = 0; slot < spriteSlices.Length && slot < SliceCount; slot++)
        {
            SpriteImageObjectPair pair = spriteSlices[slot];
            if (pair?.image == null)
                continue;
            // A slot without a sprite is still placed, and its image keeps the sprite it already
            // shows.
            if (pair.sprite != null)
                pair.image.sprite = pair.sprite;
            RectTransform rect = pair.image.rectTransform;
            // Slot 5, for example, is row 1 and column 2: it starts below the top border with the
            // middle height, and sits flush right with the right border's width.
            int row = slot / 3;
            int column = slot % 3;
            if (row == 0)
                rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 0f, border.top);
            else if (row == 1)
                rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, border.top, middleHeight);
            else
                rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, 0f, border.bottom);
            if (column == 0)
                rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 0f, border.left);
            else if (column == 1)
                rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, border.left, middleWidth);
            else
                rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 0f, border.right);
        }
    }

    /// <summary>
    /// Halves go to the even neighbour: 5 pixels at scale 0.5 make 2.5 and give 2, while 7 make 3.5
    /// and give 4.
    /// </summary>
    private static int Scaled(int pixels, float scale) => (int)MathF.Round(pixels * scale, MidpointRounding.ToEven);

    private static SpriteImageObjectPair[] NewSlices()
    {
        var slices = new SpriteImageObjectPair[SliceCount];
        for (int i = 0; i < SliceCount; i++)
            slices[i] = new SpriteImageObjectPair();
        return slices;
    }
}
