/*
 * Holds an on/off state, fades the check mark to match it, and reconciles it with an optional
 * group. Clicks and submits pass through InternalToggle to isOn and so to Set, the only place that
 * writes m_IsOn. Set consults an active group before showing and announcing a change.
 * SetToggleGroup handles joining and leaving, and is also run on enable and disable so that only
 * active toggles are registered.
 */
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>An on/off switch; its <see cref="graphic"/> shows when it is on, and a <see cref="ToggleGroup"/> may make it one of several.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ToggleEvent : UIEvent<bool> { }

    private ToggleEvent m_OnValueChanged = new();
    private ToggleGroup? m_Group;
    private bool m_IsOn;

    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic { get; set; }

    public ToggleEvent onValueChanged
    {
        get => m_OnValueChanged;
        set => m_OnValueChanged = value ?? new ToggleEvent();
    }

    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            SetToggleGroup(value, true);
            PlayEffect(true);
        }
    }

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        // Passes the remembered group with false, which registers again without changing the
        // member.
        SetToggleGroup(m_Group, false);
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        // Leaves the group but keeps m_Group, so the toggle can rejoin when enabled and OnDestroy
        // can still reach the group.
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (m_Group is not null && m_Group && m_Group.isActiveAndEnabled) m_Group.EnsureValidState();
        base.OnDestroy();
    }

    private void SetToggleGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        // Has to run before m_Group is replaced, or the old group would keep this toggle.
        m_Group?.UnregisterToggle(this);
        if (setMemberValue) m_Group = newGroup;
        if (newGroup is not null && isActiveAndEnabled) newGroup.RegisterToggle(this);
        // A toggle that joins a group already on must become the group's one toggle that is on.
        if (newGroup is not null && m_IsOn && isActiveAndEnabled) newGroup.NotifyToggleOn(this);
    }

    private void Set(bool value, bool sendCallback)
    {
        if (m_IsOn == value) return;
        // Written before the group is asked, so a group that reads isOn sees the requested state.
        m_IsOn = value;
        if (m_Group is not null && m_Group.isActiveAndEnabled && isActiveAndEnabled)
        {
            // Switching off the last toggle in a group that forbids it sets m_IsOn back to true.
            // It then differs from the requested false, and Set returns without effect or event.
            if (m_IsOn || (!m_Group.AnyTogglesOn() && !m_Group.allowSwitchOff))
            {
                m_IsOn = true;
                m_Group.NotifyToggleOn(this, sendCallback);
            }
            // The group refused to leave none on: nothing changed, so nothing is announced.
            if (m_IsOn != value) return;
        }
        PlayEffect(toggleTransition == ToggleTransition.None);
        if (sendCallback) m_OnValueChanged.Invoke(m_IsOn);
    }

    private void PlayEffect(bool instant)
    {
        if (graphic is null) return;
        // Fades only the alpha, so the graphic stays enabled while off.
        graphic.CrossFadeAlpha(m_IsOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    private void InternalToggle()
    {
        // Guards user input only; code that assigns isOn can change a toggle that is not
        // interactable.
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Repeats the left-button test of the press handlers, because a click arrives as an event
        // of its own.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        m_OnValueChanged = m_OnValueChanged.CopyPersistent<ToggleEvent>();
    }
}
