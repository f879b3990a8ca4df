using System.Collections;

namespace Tavlo.App.Services.Links;

/// <summary>A page that a content link closes before it searches, so that what it finds opens in plain view.</summary>
public interface ILinkClosablePage
{
    bool IsShown { get; }

    /// <summary>Closes the page; the routine ends once the page has gone, so that nothing of it closes over what the link opens.</summary>
    IEnumerator CloseForLink();
}
