using Tavlo.Engine.UI;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.UI.Behaviours;

/// <summary>Names a layout spacer after its size, so that the scene's hierarchy shows what each one holds open.</summary>
public class SpacerRenamer : UIBehaviour
{
    protected override void OnRectTransformDimensionsChange()
    {
        if (transform is RectTransform rect)
            gameObject.name = "Spacer " + rect.rect.width + "x" + rect.rect.height;
    }
}
