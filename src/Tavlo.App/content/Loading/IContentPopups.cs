using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Content;

/// <summary>The popups the content side shows: a confirmation that answers whether the user agreed, and an information popup.</summary>
public interface IContentPopups
{
    void Confirm(string title, string text, Callback<bool> closed);

    void Inform(string title);
}
