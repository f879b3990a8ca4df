namespace Tavlo.App.Content;

/// <summary>The display data of one thumbnail card; never stored.</summary>
public class BrowserHelper
{
    public string name = "";
    public object? img;
    public bool isFavorite;
    public string code = "";
    public bool isRestrictedContent;

    public BrowserHelper(string name, object? img, bool isFavorite, string code)
    {
        this.name = name;
        this.img = img;
        this.isFavorite = isFavorite;
        this.code = code;
    }
}
