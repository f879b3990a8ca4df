/*
 * Sets up a 3D viewer with an empty stage as its target, then builds a panel of cards from the
 * shipped catalogue. BuildCards lays out headings and card rectangles, and BuildCard fills each
 * rectangle and ties its click to PlayView. The control object made last receives the stage and
 * the first card: it moves views onto the stage as they are spawned and opens that card after a
 * set number of frames. The viewer stage has to be built first, since it supplies the mode manager
 * used for the rest.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Scenes.Catalogue;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views.Catalogue;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The catalogue road in a window (--demo catalogue): the shipped catalogue's view cards under a 3D viewer.
/// A tap on a card opens its view; a second after start the first card opens by itself.
/// </summary>
public static class CatalogueDemo
{
    /// <summary>
    /// Counted in updates, not in time: 60 is one second only at 60 frames a second.
    /// </summary>
    public const int AutoOpenFrame = 60;

    public static void Build(Scene scene)
    {
        DemoLight.Sun(new Color(0.5f, 0.52f, 0.56f, 1f), 0.95f, new Vector3(35f, 150f, 0f));

        ModeManager modes = ViewerStage.Build();
        new GameObject("Selection").AddComponent<ViewSelectionHandler>();
        new GameObject("ViewLoader").AddComponent<ViewLoadHandler>();
        var stage = new GameObject("Stage").AddComponent<DemoViewTarget>();
        ThreeDModeHandler handler = modes.ThreeDModeHandlerObject!;
        handler.startingRotation = new Vector2(-20f, 30f);
        // Kept equal to the starting rotation, so change the angles in the line above and both
        // follow.
        handler.defaultRotationValue = handler.startingRotation;
        modes.SwitchViewMode(ViewModeType.ThreeD);
        modes.SetViewModeTarget(stage);

        CollectionsData catalogue = ShippedCatalogue.Load();
        List<ViewUIItemBehaviour> cards = BuildCards(catalogue);

        var control = new GameObject("CatalogueDemoControl").AddComponent<CatalogueDemoControl>();
        control.stage = stage.transform;
        // An empty catalogue gives null here, and the control then opens nothing by itself.
        control.autoOpen = cards.Count > 0 ? cards[0] : null;
    }

    private static List<ViewUIItemBehaviour> BuildCards(CollectionsData catalogue)
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540f, 960f);
        scaler.matchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();
        var root = (RectTransform)canvasObject.transform;

        // Centred 170 above the bottom edge and 340 high, so it fills the window's width from the
        // bottom edge up to 340.
        RectTransform panel = DemoScreen.Node("Cards", root, Vector2.zero, new Vector2(1f, 0f), new Vector2(0f, 170f), new Vector2(0f, 340f));
        ThemeFactory.Fill(panel, TavloTheme.Background);
        var cards = new List<ViewUIItemBehaviour>();
        // The running upper edge of the next row, measured from the panel's top and growing more
        // negative downwards.
        float top = -16f;
        foreach (CollectionItem collection in catalogue.collections)
        {
            // Centred 16 below the running edge with a height of 32; the step of 40 afterwards
            // leaves a gap of 8 before the cards.
            RectTransform heading = DemoScreen.Node("Collection " + collection.id, panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, top - 16f), new Vector2(-32f, 32f));
            TavloText title = Label(heading, collection.name, 24f, TavloTheme.TextPrimary);
            title.alignment = TextAlignmentOptions.Left;
            top -= 40f;
            for (int i = 0; i < collection.views.Count; i++)
            {
                // Even cards go left and odd ones right. With centres at -128 and 128 and a width
                // of 244, they span -250 to -6 and 6 to 250, a gap of 12.
                float x = (i % 2 == 0 ? -1f : 1f) * 128f;
                RectTransform cardRect = DemoScreen.Node("Card " + collection.views[i].id, panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, top - 50f), new Vector2(244f, 100f));
                cards.Add(BuildCard(cardRect, collection.views[i], i));
                // A row ends at its second card or at the collection's last one: three views step
                // down after cards 1 and 2, giving two rows. The 112 is the card's 100 plus a gap
                // of 12.
                if (i % 2 == 1 || i == collection.views.Count - 1)
                    top -= 112f;
            }
        }
        return cards;
    }

    private static ViewUIItemBehaviour BuildCard(RectTransform rect, ViewItem item, int index)
    {
        Button button = ThemeFactory.FlatButton(rect, TavloTheme.Surface);
        var card = rect.gameObject.AddComponent<ViewUIItemBehaviour>();
        card.viewNameText = Label(DemoScreen.Node("Name", rect, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -24f), new Vector2(-20f, 32f)), "", 22f, TavloTheme.Accent);
        // On a card 100 high this covers 40 to 96 below the top, starting just where the name
        // ends.
        card.viewShortDescriptionText = Label(DemoScreen.Node("Description", rect, Vector2.zero, new Vector2(1f, 1f), new Vector2(0f, -18f), new Vector2(-20f, -44f)), "", 16f, TavloTheme.TextSecondary);
        // Both labels are assigned by now, so the item's setup finds them in place.
        card.SetupItem(item, index);
        button.onClick.AddListener(card.PlayView);
        return card;
    }

    /// <summary>
    /// Differs from DemoScreen.Label in adding a TavloText, the type the card's fields are given
    /// here.
    /// </summary>
    private static TavloText Label(RectTransform rect, string text, float size, Color colour)
    {
        var label = rect.gameObject.AddComponent<TavloText>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = TextAlignmentOptions.Center;
        label.raycastTarget = false;
        return label;
    }
}
