using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Headset.Keyboard;

/// <summary>
/// The headset keyboard's switch between its letter and symbol keys, the dark overlays shown behind it, and
/// the one search hand-off that the side menu installs.
/// </summary>
public class KeyboardExtentionMethods : Behaviour
{
    public GameObject? symbols;
    public GameObject? alphabets;
    public List<GameObject> darkOverlays = new();

    /// <summary>The one search handler for a code typed on a headset keyboard; the side menu installs it.</summary>
    public static Action<string>? OnSearchEvent;

    protected override void Awake()
    {
        if (symbols is null || alphabets is null)
        {
            Debug.LogError("Please assign Symbols and Alphabets game objects");
            return;
        }
        symbols.SetActive(false);
        alphabets.SetActive(true);
    }

    public void SwitchSymbols()
    {
        if (symbols is not null)
            symbols.SetActive(!symbols.activeSelf);
        if (alphabets is not null)
            alphabets.SetActive(!alphabets.activeSelf);
    }

    public void ToggleObject(GameObject target) => target.SetActive(!target.activeSelf);

    public void ToggleOverlay()
    {
        foreach (GameObject overlay in darkOverlays)
            overlay.SetActive(!overlay.activeSelf);
    }
}
