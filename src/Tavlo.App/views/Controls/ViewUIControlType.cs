namespace Tavlo.App.Views.Controls;

/// <summary>The control types a view declares; the experience types each stand for one catalogue experience's control.</summary>
public enum ViewUIControlType
{
    None = 0,
    MediaPlayback = 1,
    Slider = 2,
    Header = 3,
    ModularSlider = 4,
    MainButton = 5,
    TogglePair = 6,
    ScrollableButtonList = 7,
    DialSetBuildUIControl = 8,
    RandomizeButtonUIControl = 9,
    ImageTextButtonUIControl = 10,
    MultiDirectionalDial = 11,
    SquarePanel = 12,
    SwitchToggle = 13,
    PairedCounterUIControl = 14,
    ParticleCountUIControl = 15,
    ThreeStateToggleUIControl = 16,
    ModularPlaybackControl = 17,
    PagedSliderLaunchUIControl = 18,
    DialListUIControl = 19,
    CounterSwitchViewUIControl = 20,
    ItemCounterCarouselViewUIControl = 21,
}
