/*
 * Holds two sets of text settings and copies one of them to the Text component on the same object.
 * The base class picks the set at start and calls SetForPortrait or SetForLandscape, which hand it
 * to Apply; the recording methods copy the other way through Record. Without a Text component both
 * directions do nothing.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Orientation;

/// <summary>Gives its text the alignment and overflow of the orientation it starts in.</summary>
public class OrientationTextHandler : OrientationHandlerBase
{
    public class TextSettings
    {
        public TextAnchor alignment;
        public HorizontalWrapMode horizontalOverflow;
        public VerticalWrapMode verticalOverflow;
    }

    private RectTransform? m_RectTransform;
    private Text? m_Text;
    public TextSettings portraitSettings = new();
    public TextSettings landscapeSettings = new();

    public RectTransform Rect => m_RectTransform ??= (RectTransform)transform;

    /// <summary>
    /// Only a found component is kept; while there is none, each call looks again, so a Text added
    /// later is picked up.
    /// </summary>
    private Text? OwnText => m_Text ??= GetComponent<Text>();

    public override void RecordForPortrait() => Record(portraitSettings);
    public override void RecordForLandscape() => Record(landscapeSettings);
    public override void SetForPortrait() => Apply(portraitSettings);
    public override void SetForLandscape() => Apply(landscapeSettings);

    private void Apply(TextSettings settings)
    {
        Text? text = OwnText;
        if (text == null) return;
        text.alignment = settings.alignment;
        text.horizontalOverflow = settings.horizontalOverflow;
        text.verticalOverflow = settings.verticalOverflow;
    }

    private void Record(TextSettings settings)
    {
        Text? text = OwnText;
        if (text == null) return;
        settings.alignment = text.alignment;
        settings.horizontalOverflow = text.horizontalOverflow;
        settings.verticalOverflow = text.verticalOverflow;
    }
}
