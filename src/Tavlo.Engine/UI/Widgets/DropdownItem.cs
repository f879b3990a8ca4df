using Tavlo.Engine.EventSystems;

namespace Tavlo.Engine.UI;

/// <summary>One row of an open drop-down list: its toggle, label and image; hovering selects it, cancelling closes the list.</summary>
public class DropdownItem : UIBehaviour, IPointerEnterHandler, ICancelHandler
{
    public RichText? text { get; set; }

    public Image? image { get; set; }

    public Toggle? toggle { get; set; }

    public RectTransform rectTransform => (RectTransform)transform;

    public virtual void OnPointerEnter(PointerEventData eventData) => EventSystem.current?.SetSelectedGameObject(gameObject);

    public virtual void OnCancel(BaseEventData eventData) => GetComponentInParent<Dropdown>()?.Hide();
}
