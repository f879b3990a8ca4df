/*
 * Keeps an underline matched to one of several tab titles. Start gathers the titles and ties each
 * gaze completion to the title's index in _titles; LineTransition turns that index into a target
 * width and position, and the Transition coroutine moves the line there. At most one such
 * coroutine is kept running, through the transition field.
 */
using System.Collections;
using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Transitions;

/// <summary>Moves an underline under the tab title that the user last gazed at, sliding over by default.</summary>
public class UnderlineBarHelper : Behaviour
{
    public bool shouldAnimate = true;
    public Transform? underline;
    public Transform? topBarContainer;
    public List<TextGraphic> _titles = new();

    private Coroutine? transition;

    // Start rather than the first enabling: while the object is being switched on, its children do not count as active yet.
    protected override void Start()
    {
        Transform container = topBarContainer != null ? topBarContainer : transform;
        foreach (TextGraphic title in container.GetComponentsInChildren<TextGraphic>())
        {
            _titles.Add(title);
            // Declared inside the loop so that each listener captures its own index; one shared
            // variable would send them all to the last title.
            int index = _titles.Count - 1;
            if (title.GetComponentInParent<GazeableUIObject>() is { gazeComplete: { } complete })
                complete.AddListener(() => LineTransition(index));
        }
    }

    public void LineTransition(int index)
    {
        if (underline == null || !underline.gameObject.activeInHierarchy)
            return;
        LineTransition(index, shouldAnimate);
    }

    public void LineTransition(int index, bool animate)
    {
        if (underline is not RectTransform line || index < 0 || index >= _titles.Count)
            return;
        TextGraphic title = _titles[index];
        float width = title.preferredWidth;
        // This is the world position of the title's pivot, and the line's pivot is moved onto it,
        // so the two line up only if their pivots correspond.
        float x = title.transform.position.x;
        // A slide still under way would keep pulling the line towards the previous title.
        if (transition != null)
            StopCoroutine(transition);
        transition = StartCoroutine(Transition(line, width, x, animate));
    }

    private static IEnumerator Transition(RectTransform line, float targetWidth, float targetX, bool animate)
    {
        if (animate)
        {
            for (float t = 0f; t < 1f; t += Time.deltaTime)
            {
                // Each frame covers the fraction t of what is still left, not of the whole way.
                // With steps of 0.1 the remainder goes 100%, 90%, 72%, 50.4%, so the line starts
                // slowly and arrives well before the second is over.
                float width = line.rect.width;
                line.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width + (targetWidth - width) * t);
                Vector3 position = line.position;
                line.position = new Vector3(position.x + (targetX - position.x) * t, position.y, position.z);
                yield return null;
            }
        }
        // Sets the exact target, which the loop only approaches; without animation this is the
        // whole move.
        line.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, targetWidth);
        Vector3 end = line.position;
        line.position = new Vector3(targetX, end.y, end.z);
    }
}
