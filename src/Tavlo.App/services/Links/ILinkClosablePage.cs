namespace Tavlo.App.Services.Links;

/// <summary>A page that a content link closes before it searches, so that what it finds opens in plain view.</summary>
public interface ILinkClosablePage
{
    bool IsShown { get; }

    void CloseForLink();
}
