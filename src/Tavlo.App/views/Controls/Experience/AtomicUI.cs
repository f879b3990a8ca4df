using Tavlo.App.UI.Texts;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>The panel of one kind of particle: its icon, title and count.</summary>
public class AtomicUI
{
    public TavloText? TitleText;
    public TavloText? CountText;
    public Image? icon;
    public string typeTitle = "";
    public int count;
}
