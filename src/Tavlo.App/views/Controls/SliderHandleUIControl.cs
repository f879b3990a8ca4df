using Tavlo.App.UI.Controls;

namespace Tavlo.App.Views.Controls;

/// <summary>Marks a slider's handle image.</summary>
public class SliderHandleUIControl : TavloImage
{
}
