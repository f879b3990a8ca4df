using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>A rounded-shape image; its corners come from a <see cref="RoundedCorners"/> effect on the same object.</summary>
public class TavloProceduralImage : Image
{
    public Color ImageColor
    {
        get => color;
        set => color = value;
    }
}
