using System.Collections;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// Fires its event on the seventh (by default) and every later press of one quick series on its element; a pause of
/// <see cref="maxTimeBetweenEachTouch"/> seconds of real time ends the series.
/// </summary>
public class GUIRepeatedTouchEvent : Behaviour, IPointerDownHandler
{
    public int touchCountThreshold = 7;
    public UIEvent onRepeatedTouchEvent = new();
    public float maxTimeBetweenEachTouch = 0.3f;
    public int repeatedTouchCount;
    public bool overrideTouchLimit;
    public bool allowedInEditor = true;

    Coroutine? resetTimer;

    public void OnPointerDown(PointerEventData eventData)
    {
        repeatedTouchCount++;
        if (repeatedTouchCount >= touchCountThreshold)
            onRepeatedTouchEvent.Invoke();
        if (resetTimer is not null)
            StopCoroutine(resetTimer);
        resetTimer = StartCoroutine(ResetAfterPause());
    }

    IEnumerator ResetAfterPause()
    {
        yield return new WaitForSecondsRealtime(maxTimeBetweenEachTouch);
        repeatedTouchCount = 0;
        resetTimer = null;
    }
}
