using Tavlo.Engine.Textures;

namespace Tavlo.App.Views.Controls;

/// <summary>One item of the item carousel: its picture, name and count.</summary>
public class OrganismData
{
    public Sprite? icon;
    public string name = "";
    public int count;
}
