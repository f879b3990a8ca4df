using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Views.Catalogue;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Puts each view the loader creates onto the viewer's stage, as the viewer's object holder does in the app,
/// and opens one card by itself once the window has settled.
/// </summary>
public sealed class CatalogueDemoControl : Behaviour
{
    public const float ViewScale = 0.5f;
    public const float ViewRaise = 0.03f;

    public Transform? stage;
    public ViewUIItemBehaviour? autoOpen;

    private int frames;
    private readonly Callback<ViewItem> placeView;

    public CatalogueDemoControl() => placeView = PlaceView;

    protected override void Awake() => TavloMessenger.AddListener(ViewLoadHandler.SpawnViewObjectEvent, placeView);

    protected override void OnDestroy() => TavloMessenger.RemoveListener(ViewLoadHandler.SpawnViewObjectEvent, placeView);

    protected override void Update()
    {
        if (++frames == CatalogueDemo.AutoOpenFrame && autoOpen != null)
            autoOpen.PlayView();
    }

    private void PlaceView(ViewItem item)
    {
        if (ViewSelectionHandler.CurrentMainView is not { } view || stage == null)
            return;
        // The templates are a little larger than the 3D camera's palm-sized fit, and the card panel covers the
        // lower third of the window: the stage holds them smaller and raised into the free part above it.
        view.transform.SetParent(stage, false);
        view.transform.localScale = Vector3.one * ViewScale;
        view.transform.localPosition = new Vector3(0f, ViewRaise, 0f);
    }
}
