/*
 * Initalize sets the original and current state to the same value and shows the matching image.
 * OnButtonPressed flips the current state alone, so didChangeStatus tells whether the row now
 * differs from its start.
 */
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Behaviours;

/// <summary>A selectable row that shows one image when selected and another when not, and remembers where it started.</summary>
public class ToggleObjects : Behaviour
{
    public Text? nameDisplay;
    public GameObject? selectedImage;
    public GameObject? unSelectedImage;
    public Button? buttonComponent;
    public bool originalState;
    public bool currentState;

    private RectTransform? ownRect;

    public RectTransform? rectTransform => ownRect ??= transform as RectTransform;

    public bool status => currentState;

    /// <summary>
    /// Compares states and does not count presses: after two presses the row is back at its start
    /// and this is false again.
    /// </summary>
    public bool didChangeStatus => currentState != originalState;

    protected override void Start()
    {
        if (buttonComponent == null)
            buttonComponent = GetComponent<Button>();
    }

    public void Initalize(string collectionName, bool inCollection)
    {
        // An empty name leaves the label's present text in place, while the states are still set.
        if (!string.IsNullOrEmpty(collectionName) && nameDisplay != null)
            nameDisplay.text = collectionName;
        originalState = inCollection;
        currentState = inCollection;
        ShowState();
    }

    public void OnButtonPressed()
    {
        currentState = !currentState;
        ShowState();
    }

    private void ShowState()
    {
        if (selectedImage != null)
            selectedImage.SetActive(currentState);
        if (unSelectedImage != null)
            unSelectedImage.SetActive(!currentState);
    }
}
