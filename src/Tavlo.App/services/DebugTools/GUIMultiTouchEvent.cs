using System.Collections;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// Fires its event at the end of the frame in which the fingers held on its element reach the threshold (three by
/// default); in simple mode it fires on every press instead.
/// </summary>
public class GUIMultiTouchEvent : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public int touchCountThreshold = 3;
    public UIEvent onMultiTouchEvent = new();
    public int touches;
    public bool canUseSimpleDebug;
    public bool overrideTouchLimit;
    public bool allowedInEditor = true;

    Coroutine? pendingCheck;

    public void OnPointerDown(PointerEventData eventData)
    {
        touches++;
        if (canUseSimpleDebug)
        {
            onMultiTouchEvent.Invoke();
            return;
        }
        if (pendingCheck is not null)
            StopCoroutine(pendingCheck);
        pendingCheck = StartCoroutine(CheckAtEndOfFrame());
    }

    public void OnPointerUp(PointerEventData eventData) => touches--;

    IEnumerator CheckAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        pendingCheck = null;
        if (touches == touchCountThreshold)
            onMultiTouchEvent.Invoke();
    }
}
