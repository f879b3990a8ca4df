using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset.Flow;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Keyboard;

/// <summary>
/// Builds the headset keyboard for typing a content code: the code field, the invalid-code notice, a row of
/// digits, three rows of letters, a row of symbol keys in place of the letters, and BACK, CAPS, the symbol
/// switch and ENTER. The keyboard starts hidden; the headset flow shows it.
/// </summary>
public static class HeadsetKeyboardBuilder
{
    public const float Width = 1100f;
    public const float Height = 760f;
    public const float KeySize = 96f;
    public const float Gap = 10f;
    public const string InvalidCodeText = "Please enter a valid 6 character code";

    static readonly string[] LetterRows = ["QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM"];
    static readonly string[] SymbolRows = ["-_.@#", "&+()!?", "*/:;"];

    /// <summary>Where the keyboard stands on the browser canvas: over the lower part of the pages, a little in front of them.</summary>
    public static readonly Vector3 PagePosition = new(0f, -180f, -30f);

    /// <summary>
    /// Builds the headset keyboard over the flow's headset pages, with a dark overlay that dims the pages behind
    /// it while it shows, for the flow to show and hide; its own toggle asks the flow, so that the keyboard and
    /// its overlay always change together.
    /// </summary>
    public static MobileKeyboardManager BuildFor(HMDFlowManager flow)
    {
        Transform parent = flow.browserCanvas != null ? flow.browserCanvas.transform : flow.dockCanvas != null ? flow.dockCanvas.transform : flow.transform;
        RectTransform overlay = ThemeFactory.Rect("Keyboard Overlay", parent);
        ThemeFactory.Surface(overlay, TavloTheme.Backdrop, TavloTheme.RadiusPanel, shadow: false);
        overlay.gameObject.SetActive(false);
        MobileKeyboardManager manager = Build(parent);
        ((RectTransform)manager.transform).localPosition = PagePosition;
        manager.toggleKeyboard = flow.ToggleKeyboard;
        manager.GetComponent<KeyboardExtentionMethods>()!.darkOverlays.Add(overlay.gameObject);
        flow.keyboard = manager.gameObject;
        return manager;
    }

    public static MobileKeyboardManager Build(Transform parent)
    {
        RectTransform root = ThemeFactory.Box("HeadsetKeyboard", parent, Width, Height);
        root.gameObject.SetActive(false);
        ThemeFactory.Surface(root, TavloTheme.Surface, TavloTheme.RadiusButton, true);

        RectTransform fieldRect = Place("CodeField", root, new Vector2(0f, Height / 2f - 70f), new Vector2(Width - 80f, 90f));
        TavloInputField engineField = SignInWallWidgets.Field(fieldRect, "Enter a code", password: false);
        engineField.contentType = InputField.ContentType.Standard;
        engineField.characterLimit = 0;
        var field = fieldRect.gameObject.AddComponent<KeyboardInputField>();
        field.input = engineField;

        RectTransform notice = Place("InvalidCode", root, new Vector2(0f, Height / 2f - 140f), new Vector2(Width - 80f, 40f));
        ThemeFactory.Label(notice, InvalidCodeText, 30, TavloTheme.Danger);
        notice.gameObject.SetActive(false);

        RectTransform keys = ThemeFactory.Rect("Keys", root);
        float top = Height / 2f - 215f;
        Row(keys, "1234567890", top, letters: false);
        RectTransform alphabets = ThemeFactory.Rect("Alphabets", keys);
        RectTransform symbols = ThemeFactory.Rect("Symbols", keys);
        for (int row = 0; row < LetterRows.Length; row++)
        {
            Row(alphabets, LetterRows[row], top - (row + 1) * (KeySize + Gap), letters: true);
            Row(symbols, SymbolRows[row], top - (row + 1) * (KeySize + Gap), letters: false);
        }

        var extensions = root.gameObject.AddComponent<KeyboardExtentionMethods>();
        extensions.alphabets = alphabets.gameObject;
        extensions.symbols = symbols.gameObject;
        var manager = root.gameObject.AddComponent<MobileKeyboardManager>();
        manager.keys = keys;
        manager.invalidCodeDisplay = notice;
        manager.keyboardInputField = field;
        manager.isUppercase = true;

        float bottom = top - 4f * (KeySize + Gap);
        Action(keys, "CAPS", new Vector2(-Width / 2f + 150f, bottom), manager.CapsLock);
        Action(keys, "?!#", new Vector2(-Width / 2f + 390f, bottom), extensions.SwitchSymbols);
        Key(keys, "BACK", new Vector2(Width / 2f - 390f, bottom), new Vector2(220f, KeySize), letter: false);
        Key(keys, "ENTER", new Vector2(Width / 2f - 150f, bottom), new Vector2(220f, KeySize), letter: false);
        return manager;
    }

    static void Row(RectTransform parent, string labels, float y, bool letters)
    {
        float left = -(labels.Length * (KeySize + Gap) - Gap) / 2f + KeySize / 2f;
        for (int i = 0; i < labels.Length; i++)
            Key(parent, labels[i].ToString(), new Vector2(left + i * (KeySize + Gap), y), new Vector2(KeySize, KeySize), letters);
    }

    static KeyboardKey Key(RectTransform parent, string label, Vector2 at, Vector2 size, bool letter)
    {
        RectTransform rect = Place("Key " + label, parent, at, size);
        Button button = ThemeFactory.FlatButton(rect, TavloTheme.SurfaceMuted);
        Text text = ThemeFactory.Label(ThemeFactory.Rect("Label", rect), label, label.Length > 1 ? 30 : 44, TavloTheme.TextPrimary, bold: true);
        var key = rect.gameObject.AddComponent<KeyboardKey>();
        key.label = text;
        key.isLetter = letter;
        _ = button;
        rect.gameObject.AddComponent<GazeableUIObject>();
        return key;
    }

    /// <summary>A key that runs a keyboard action rather than typing; it is no <see cref="KeyboardKey"/>, so its label is never typed.</summary>
    static void Action(RectTransform parent, string label, Vector2 at, Action action)
    {
        RectTransform rect = Place("Key " + label, parent, at, new Vector2(220f, KeySize));
        Button button = ThemeFactory.FlatButton(rect, TavloTheme.AccentSoft);
        ThemeFactory.Label(ThemeFactory.Rect("Label", rect), label, 30, TavloTheme.Accent, bold: true);
        button.onClick.AddListener(() => action());
        rect.gameObject.AddComponent<GazeableUIObject>();
    }

    static RectTransform Place(string name, RectTransform parent, Vector2 at, Vector2 size)
    {
        RectTransform rect = ThemeFactory.Box(name, parent, size.x, size.y);
        rect.anchoredPosition = at;
        return rect;
    }
}
