/*
 * Builds a small running app for the input tests and turns its gesture messages into text that can
 * be compared. The constructor sets the device profile, starts a headless host, creates the
 * components, runs one frame, registers the listeners and only then opens the viewer. Tests drive
 * Input, which belongs to the same host, and read Journal. Profile, dimension, flip flag, viewer
 * camera and messenger listeners are static, so Dispose has to reset them for the next scene, and
 * two scenes must not be alive at once.
 */
using System.Globalization;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Core.InputLayer;

/// <summary>
/// An open viewer on a portrait phone screen (1080 x 1920): the app's event system and UI input module, the
/// screen manager, the input layer and the mode manager with its viewer cameras at the origin looking along
/// +z at a cube 5 units ahead. Every gesture event the messenger carries is written to <see cref="Journal"/>.
/// </summary>
public sealed class GestureScene : IDisposable
{
    /// <summary>
    /// The middle of the 1080 x 1920 screen, where the viewer camera's forward ray meets the cube.
    /// </summary>
    public static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the profile from before
    /// the scene replaced it.
    /// </summary>
    private readonly DeviceProfile previousProfile = DeviceProfile.Current;

    /// <summary>
    /// Without the event system, EventSystem and Module stay null. With openViewer false the
    /// components exist and the journal listens, but the viewer cameras are not switched on, so a
    /// test can arrange them itself.
    /// </summary>
    public GestureScene(DeviceProfile? profile = null, bool withEventSystem = true, bool openViewer = true)
    {
        // Set before the host and the components are created, so that they start under the chosen
        // profile.
        DeviceProfile.Current = profile ?? DeviceProfile.Phone;
        Debug.writeToConsole = false;
        Host = new HeadlessHost();
        Input = new InputSimulator(Host);
        if (withEventSystem)
        {
            var eventSystemObject = new GameObject("EventSystem");
            EventSystem = eventSystemObject.AddComponent<TavloEventSystem>();
            Module = eventSystemObject.AddComponent<TavloInputSystemUIInputModule>();
        }
        Screen = new GameObject("Screen").AddComponent<DeviceScreenManager>();
        Mirror = new GameObject("Feed").AddComponent<VuforiaCameraMirror>();
        Handler = new GameObject("Input").AddComponent<UserInputHandler>();
        Modes = new GameObject("Modes").AddComponent<ModeManager>();
        Cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        Cube.name = "Cube";
        Cube.transform.position = new Vector3(0, 0, 5);
        // Gives the new components one frame to start up before the listeners are added; nothing
        // sent during that frame reaches the journal.
        Host.Step();
        ListenToGestures();
        if (openViewer)
        {
            Modes.ToggleViewerCameraInScene(true);
            Modes.IsViewerActive = true;
        }
    }

    public HeadlessHost Host { get; }
    public InputSimulator Input { get; }
    public TavloEventSystem? EventSystem { get; }
    public TavloInputSystemUIInputModule? Module { get; }
    public DeviceScreenManager Screen { get; }
    public VuforiaCameraMirror Mirror { get; }
    public UserInputHandler Handler { get; }
    public ModeManager Modes { get; }
    public GameObject Cube { get; }
    public NewInputSystemReader Reader => Handler.pointerInputReader;
    public List<string> Journal { get; } = new();

    /// <summary>An overlay canvas with a button-sized image at the bottom left of the screen, [0..400] x [0..200].</summary>
    public void AddScreenPanel()
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var panelObject = new GameObject("Panel", typeof(RectTransform));
        var rect = (RectTransform)panelObject.transform;
        rect.SetParent(canvasObject.transform, false);
        rect.sizeDelta = new Vector2(400, 200);
        // The offset counts from the middle of the canvas, so half the screen (540, 960) is taken
        // off the wanted panel centre (200, 100), giving (-340, -860). With a size of 400 x 200
        // the panel then begins exactly at the corner. This holds for the portrait size only.
        rect.anchoredPosition = new Vector2(200 - 540, 100 - 960);
        panelObject.AddComponent<Image>();
        // Lays the canvas out at once, so a raycast can find the panel without a frame in between.
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>
    /// Reads only the hit that HitType names. If its object is missing, the text ends after the
    /// colon instead of throwing.
    /// </summary>
    public static string Describe(CombinedRaycastResult hit) => hit.HitType switch
    {
        CombinedRaycastResultType.Physics => "Physics:" + hit.PhysicsHit.transform?.name,
        CombinedRaycastResultType.UI => "UI:" + hit.UIHit.gameObject?.name,
        _ => "None",
    };

    public void Dispose()
    {
        Host.Dispose();
        // Listeners go before the dimension is switched back, so that the switch does not reach
        // those of this scene. The second call below drops any that were added in the meantime.
        TavloMessenger.ClearNonPermanentEvents();
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        TavloMessenger.ClearNonPermanentEvents();
        DeviceScreenManager.IsFlipped = false;
        ModeManager.CurrentViewerCamera = null;
        DeviceProfile.Current = previousProfile;
        Debug.writeToConsole = true;
    }

    /// <summary>
    /// The invariant culture keeps a point as decimal sign on any machine. Whole numbers lose their
    /// decimals, so the text reads (540, 960).
    /// </summary>
    private static string At(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.x:0.##}, {v.y:0.##})");

    /// <summary>
    /// Rounding to three decimals hides float noise: a value just under 0.1 still reads 0.1.
    /// </summary>
    private static string Number(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private void ListenToGestures()
    {
        // The local functions differ by payload: position with hit, position alone, or a number.
        // An event name not registered below never shows in the journal, so a new gesture has to
        // be added here before a test can see it.
        void Positioned(string name) => TavloMessenger.AddListener<Vector2, CombinedRaycastResult>(name,
            (position, hit) => Journal.Add(name + " " + At(position) + " " + Describe(hit)));
        void Position(string name) => TavloMessenger.AddListener<Vector2>(name, position => Journal.Add(name + " " + At(position)));
        void Amount(string name) => TavloMessenger.AddListener<float>(name, value => Journal.Add(name + " " + Number(value)));

        Positioned("OnTapDetected");
        Positioned("OnContactStart");
        Positioned("OnContactEnd");
        Position("OnSecondContactStart");
        Position("OnSecondContactEnd");
        Positioned("OnDragStart");
        Position("OnDrag");
        Position("OnDragEnd");
        Positioned("OnTwoFingerDragStart");
        Position("OnTwoFingerDrag");
        Position("OnTwoFingerDragEnd");
        Positioned("OnTwistStart");
        Amount("OnTwist");
        Position("OnTwistEnd");
        TavloMessenger.AddListener<CombinedRaycastResult>("OnZoomStarted", hit => Journal.Add("OnZoomStarted " + Describe(hit)));
        Amount("OnZoomed");
        TavloMessenger.AddListener("OnZoomEnded", () => Journal.Add("OnZoomEnded"));
    }
}
