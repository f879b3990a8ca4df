/*
 * Fills the target row by row, picking one source pixel for each target pixel with integer
 * arithmetic and no blending.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.Capture;

/// <summary>Nearest-neighbour scaling of a picture to the video size; a same-size picture is copied.</summary>
public static class FrameScaler
{
    public static void Scale(Color32[] source, int sourceWidth, int sourceHeight, Color32[] target, int targetWidth, int targetHeight)
    {
        if (sourceWidth == targetWidth && sourceHeight == targetHeight)
        {
            // The target's length decides the count, so a longer source is accepted.
            source.AsSpan(0, target.Length).CopyTo(target);
            return;
        }
        for (int y = 0; y < targetHeight; y++)
        {
            // Dividing before multiplying by the width lands on a row start: 4 rows scaled to 2
            // read rows 0 and 2.
            int sourceRow = y * sourceHeight / targetHeight * sourceWidth;
            int targetRow = y * targetWidth;
            for (int x = 0; x < targetWidth; x++)
                target[targetRow + x] = source[sourceRow + x * sourceWidth / targetWidth];
        }
    }
}
