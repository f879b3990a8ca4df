/*
 * Keeps onToggleObj in step with the toggle's state, through a value listener and through direct
 * calls in the setters. In the headset pointer clicks are ignored; OnContactStart marks a press on
 * this object, and OnContactEnd flips the state if the release hits it too.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>
/// The app's toggle: shows an object while it is on, can be set without notifying, and in the headset is
/// operated by a gaze press and release instead of pointer clicks.
/// </summary>
public class TavloToggle : Toggle
{
    public GameObject? onToggleObj;
    public UIEvent OnRemoveListeners = new();
    public bool _isPressed;

    protected override void Start()
    {
        base.Start();
        // A graphic that is already assigned is kept; only a missing one is looked up on this
        // object.
        graphic ??= GetComponent<Graphic>();
        onValueChanged.AddListener(ShowOnToggleObject);
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStart);
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEnd);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStart);
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEnd);
        base.OnDestroy();
    }

    public void SetToggle(bool on)
    {
        isOn = on;
        // The value listener does not run when the state stays the same, so this call brings the
        // object in line in that case too.
        ShowOnToggleObject(isOn);
    }

    public void SetToggleNotNotify(bool on)
    {
        SetIsOnWithoutNotify(on);
        // No listener runs on the silent path, so the object has to be switched here.
        ShowOnToggleObject(isOn);
    }

    public void RemoveAllListeners()
    {
        onValueChanged.RemoveAllListeners();
        // Clearing also removes the toggle's own listener; without adding it back, onToggleObj
        // would stop following value changes.
        onValueChanged.AddListener(ShowOnToggleObject);
        OnRemoveListeners.Invoke();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        // The contact handlers do the switching in the headset; a click handled as well could flip
        // the state a second time.
        if (InHeadset)
            return;
        base.OnPointerClick(eventData);
    }

    private static bool InHeadset => DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;

    private void ShowOnToggleObject(bool on)
    {
        if (onToggleObj is not null && onToggleObj)
            onToggleObj.SetActive(on);
    }

    /// <summary>
    /// Only a hit on this very object counts; a hit on a child does not.
    /// </summary>
    private bool HitsThisToggle(CombinedRaycastResult hit) => hit.UIHit.gameObject is { } hitObject && hitObject == gameObject;

    private void OnContactStart(Vector2 position, CombinedRaycastResult hit)
    {
        if (InHeadset && HitsThisToggle(hit))
            _isPressed = true;
    }

    private void OnContactEnd(Vector2 position, CombinedRaycastResult hit)
    {
        // The state is checked at release, so a toggle disabled or made non-interactable during
        // the press does not flip.
        if (InHeadset && _isPressed && HitsThisToggle(hit) && IsActive() && IsInteractable())
            SetToggle(!isOn);
        // Cleared on each contact end, even a miss, so a press here cannot pair with the release
        // of a later contact.
        _isPressed = false;
    }
}
