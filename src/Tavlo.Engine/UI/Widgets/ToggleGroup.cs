using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>Keeps at most one of its toggles on, and exactly one unless <see cref="allowSwitchOff"/> is set.</summary>
public class ToggleGroup : UIBehaviour
{
    private List<Toggle> m_Toggles = new();

    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool allowSwitchOff { get; set; }

    /// <summary>The enabled toggles of the group.</summary>
    public IReadOnlyList<Toggle> toggles => m_Toggles;

    protected override void Start() => EnsureValidState();

    protected override void OnEnable() => EnsureValidState();

    public void RegisterToggle(Toggle toggle)
    {
        if (!m_Toggles.Contains(toggle)) m_Toggles.Add(toggle);
    }

    public void UnregisterToggle(Toggle toggle) => m_Toggles.Remove(toggle);

    /// <summary>Switches every other toggle off because <paramref name="toggle"/> went on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        ValidateToggleIsInGroup(toggle);
        for (var i = 0; i < m_Toggles.Count; i++)
        {
            var other = m_Toggles[i];
            if (other == toggle) continue;
            if (sendCallback) other.isOn = false;
            else other.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>With switching off forbidden, turns the first toggle on when none is; with several on, keeps the first.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && m_Toggles.Count != 0)
        {
            m_Toggles[0].isOn = true;
            NotifyToggleOn(m_Toggles[0]);
        }
        var first = GetFirstActiveToggle();
        if (first is null) return;
        for (var i = 0; i < m_Toggles.Count; i++)
        {
            if (m_Toggles[i] != first && m_Toggles[i].isOn) m_Toggles[i].isOn = false;
        }
    }

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < m_Toggles.Count; i++)
        {
            if (m_Toggles[i].isOn) return true;
        }
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        for (var i = 0; i < m_Toggles.Count; i++)
        {
            if (m_Toggles[i].isOn) yield return m_Toggles[i];
        }
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (var i = 0; i < m_Toggles.Count; i++)
        {
            if (m_Toggles[i].isOn) return m_Toggles[i];
        }
        return null;
    }

    /// <summary>Switches every toggle off, even when switching off is otherwise forbidden.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var oldAllowSwitchOff = allowSwitchOff;
        allowSwitchOff = true;
        for (var i = 0; i < m_Toggles.Count; i++)
        {
            if (sendCallback) m_Toggles[i].isOn = false;
            else m_Toggles[i].SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = oldAllowSwitchOff;
    }

    private void ValidateToggleIsInGroup(Toggle toggle)
    {
        if (!m_Toggles.Contains(toggle))
            throw new ArgumentException($"Toggle {toggle.name} is not part of ToggleGroup {name}");
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        // The copy starts with a list of its own; its toggles join it as they are enabled.
        m_Toggles = new List<Toggle>();
    }
}
