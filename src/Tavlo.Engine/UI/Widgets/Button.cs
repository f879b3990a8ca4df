/*
 * Raises onClick for a left pointer click or a submit, provided the button is active and
 * interactable. Both handlers go through Press, which holds that check. A submit has no pointer
 * press to show, so OnSubmit puts on the pressed look itself and a coroutine takes it off again.
 */
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>A selectable that reports a click (or a submit while selected) through <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }

    private ButtonClickedEvent m_OnClick = new();

    public ButtonClickedEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value ?? new ButtonClickedEvent();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        m_OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        // Checked again because a click handler may have disabled or deactivated the button.
        if (!IsActive() || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, false);
        StartCoroutine(FinishSubmitLook());
    }

    private System.Collections.IEnumerator FinishSubmitLook()
    {
        var fade = colors.fadeDuration;
        var elapsed = 0f;
        while (elapsed < fade)
        {
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        // The state is read after the wait, so a change of selection during the fade is respected.
        DoStateTransition(currentSelectionState, false);
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        m_OnClick = m_OnClick.CopyPersistent<ButtonClickedEvent>();
    }
}
