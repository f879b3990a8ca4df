/*
 * Builds the form's object tree in code and stores the parts that need later access on the
 * ObjectDetailsControl passed in, which is the only state shared with the rest of the program.
 * Build stacks fixed-height bands in a vertical layout group, so the order of its calls is the
 * order on screen. Band sets each height, and ErrorNote adds a hidden tappable note to the same
 * band as the field it stands in for. Input events go straight to methods of the control, and the
 * finished form is left switched off, to be shown through editRoot.
 */
using Tavlo.App.Browser;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The details page's edit form, which doubles as the create-collection form: the name field (or its error), the
/// description field (or its error) with its counter, the private toggle and the confirm button, in a column whose
/// side padding follows the screen's orientation.
/// </summary>
public static class EditFormTemplate
{
    /// <summary>
    /// Also stored as titleRootHeight, so the height the control knows and the height the band is
    /// built with come from one value.
    /// </summary>
    public const float FieldHeight = 118.44f;
    public const float DescriptionHeight = 520f;

    /// <summary>
    /// Meant to run once per control: a second call would add another form and overwrite the
    /// references to the first, whose listeners would still call the same control.
    /// </summary>
    public static void Build(RectTransform page, ObjectDetailsControl details)
    {
        RectTransform form = ThemeFactory.Rect("Edit Form", page);
        ThemeFactory.Fill(form, TavloTheme.Background);
        var column = form.gameObject.AddComponent<VerticalLayoutGroup>();
        // RectOffset takes whole numbers, so the cast drops any fraction. The sides start at the
        // portrait value, and the group is kept in createVerticalLayout for later changes.
        column.padding = new RectOffset((int)ObjectDetailsControl.PortraitPadding, (int)ObjectDetailsControl.PortraitPadding, 60, 60);
        column.spacing = TavloTheme.SpacingMedium;
        // The group must control child sizes for the heights set in Band to count; with forced
        // height expansion off, spare space stays below the bands instead of stretching them.
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        details.createVerticalLayout = column;

        RectTransform heading = Band(form, "Create Heading", 80f);
        ThemeFactory.Label(heading, BrowserManager.Translated("NewCollection", "Give your collection a name"), TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);
        details.createOnlyObjects = [heading.gameObject];

        RectTransform title = Band(form, "Title", FieldHeight);
        details.titleRoot = title;
        details.titleRootHeight = FieldHeight;
        details.nameInputField = DetailsPageTemplate.Field(ThemeFactory.Rect("Name Field", title), "", multiLine: false);
        // The cast yields null when the placeholder is not a TextGraphic, so code reading this
        // field has to allow for that.
        details.namePlaceholder = details.nameInputField.placeholder as TextGraphic;
        details.nameInputField.onValueChanged.AddListener(details.OnTitleChanged);
        (details.errorRoot, details.errorText) = ErrorNote(title, "Name Error", details.OnErrorClicked);

        RectTransform description = Band(form, "Description", DescriptionHeight);
        details.descriptionInputField = DetailsPageTemplate.Field(ThemeFactory.Rect("Description Field", description), "", multiLine: true);
        details.descriptionPlaceholder = details.descriptionInputField.placeholder as TextGraphic;
        if (details.descriptionInputField.textComponent is RichText text)
        {
            text.enableWordWrapping = true;
            text.alignment = TextAlignmentOptions.TopLeft;
            // Offsets are measured from the anchors, so a positive minimum raises the bottom edge
            // by 24 and a negative maximum lowers the top edge by 24.
            text.rectTransform.offsetMin = new Vector2(0f, 24f);
            text.rectTransform.offsetMax = new Vector2(0f, -24f);
        }
        if (details.descriptionPlaceholder is RichText hint)
        {
            hint.alignment = TextAlignmentOptions.TopLeft;
            // Uses the same top offset as the typed text, so that hint and input start at the same
            // height.
            hint.rectTransform.offsetMax = new Vector2(0f, -24f);
        }
        details.descriptionInputField.onValueChanged.AddListener(details.OnDescriptionChanged);
        (details.descriptionErrorRoot, details.descriptionErrorText) = ErrorNote(description, "Description Error", details.OnDescriptionErrorClicked);

        RectTransform counter = Band(form, "Counter", 50f);
        details.characterCountDisplay = ThemeFactory.Label(counter, "0/500", TavloTheme.FontCaption, TavloTheme.TextSecondary, alignment: TextAnchor.MiddleRight);

        RectTransform toggleBand = Band(form, "Private", DetailsPageTemplate.RowHeight);
        details.privateToggle = DetailsPageTemplate.ToggleRow(toggleBand, "Private Toggle", "");
        // Anchors at opposite corners with a zero sizeDelta make the row exactly as large as its
        // band.
        details.privateToggle.rectTransform!.anchorMin = Vector2.zero;
        details.privateToggle.rectTransform.anchorMax = Vector2.one;
        details.privateToggle.rectTransform.sizeDelta = Vector2.zero;
        details.toggleText = details.privateToggle.nameDisplay as Text;

        RectTransform confirm = Band(form, "Confirm", TavloTheme.TouchTarget);
        Button button = ThemeFactory.Button(confirm, BrowserManager.Translated("Save", "Save"), primary: true, out _);
        button.onClick.AddListener(details.ConfirmEdit);
        details.ConfirmCreateCollectionButton = button;
        // Hidden only once everything is wired.
        form.gameObject.SetActive(false);
        details.editRoot = form.gameObject;
    }

    /// <summary>
    /// Equal minimum and preferred heights keep the layout group from squeezing a band when the
    /// page is short.
    /// </summary>
    static RectTransform Band(RectTransform parent, string name, float height)
    {
        RectTransform band = ThemeFactory.Rect(name, parent);
        var size = band.gameObject.AddComponent<LayoutElement>();
        size.preferredHeight = height;
        size.minHeight = height;
        return band;
    }

    /// <summary>A red note in place of a field; a tap brings the field back.</summary>
    static (GameObject, Text) ErrorNote(RectTransform parent, string name, Action onTap)
    {
        RectTransform note = ThemeFactory.Rect(name, parent);
        Image surface = ThemeFactory.Surface(note, new Color(1f, 0.93f, 0.93f, 1f), TavloTheme.RadiusButton, shadow: false);
        var button = note.gameObject.AddComponent<Button>();
        button.targetGraphic = surface;
        button.onClick.AddListener(onTap);
        RectTransform textRect = ThemeFactory.Rect("Text", note);
        textRect.offsetMin = new Vector2(36f, 0f);
        textRect.offsetMax = new Vector2(-36f, 0f);
        Text text = ThemeFactory.Label(textRect, "", TavloTheme.FontCaption, TavloTheme.Danger, bold: true, TextAnchor.MiddleLeft);
        // Starts hidden so that the field beneath shows first; the caller keeps both the object,
        // to switch it, and the text, to fill it.
        note.gameObject.SetActive(false);
        return (note.gameObject, text);
    }
}
