using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Keyboard;

/// <summary>
/// A key of the headset keyboards, on a button: a click reports the key's label; a letter key switches its
/// label between upper and lower case on request.
/// </summary>
public class KeyboardKey : Behaviour
{
    public Text? label;
    public bool isLetter;

    /// <summary>Hears the label of every click.</summary>
    public event Action<string>? Clicked;

    bool hooked;

    public string Label => label?.text ?? "";

    protected override void Awake()
    {
        label ??= GetComponentInChildren<Text>(true);
        if (!hooked && GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(Click);
            hooked = true;
        }
    }

    public void Click() => Clicked?.Invoke(Label);

    public void SetUppercase(bool uppercase)
    {
        if (isLetter && label is not null)
            label.text = uppercase ? label.text.ToUpperInvariant() : label.text.ToLowerInvariant();
    }
}
