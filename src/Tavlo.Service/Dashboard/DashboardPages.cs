/*
 * Builds each page as one HTML string, with no template engine and no state. The public methods
 * fill a body fragment and hand it to Page, which wraps it in the shared head and style. Escaping
 * is split between the two: each method encodes the values it puts into its body, while Page
 * encodes the title and appends the body as it stands.
 */
using System.Net;
using System.Text;

namespace Tavlo.Service.Dashboard;

/// <summary>The dashboard's few server-rendered pages: plain HTML forms, every text from outside encoded.</summary>
internal static class DashboardPages
{
    /// <summary>
    /// The title is expected raw: it is encoded here for the heading and again separately in Page
    /// for the title element. A null error leaves the paragraph out, while an empty one still
    /// writes an empty paragraph.
    /// </summary>
    public static string SignInForm(string title, string formAction, string? error) => Page(title, $"""
        <h1>{Encode(title)}</h1>
        {(error == null ? "" : $"<p class=\"error\">{Encode(error)}</p>")}
        <form method="post" action="{Encode(formAction)}">
          <label>Email or user name <input name="login" autocomplete="username" required></label>
          <label>Password <input name="password" type="password" autocomplete="current-password" required></label>
          <button type="submit">Sign in</button>
        </form>
        """);

    public static string SignedIn(string displayName, string returnLink) => Page("Signed in", $"""
        <h1>You are signed in</h1>
        <p>Signed in as {Encode(displayName)}.</p>
        <p><a class="return" href="{Encode(returnLink)}">Return to the app</a></p>
        """);

    public static string Account(string displayName, string login, string returnLink) => Page("Your account", $"""
        <h1>Your account</h1>
        <p>Name: {Encode(displayName)}</p>
        <p>Sign-in: {Encode(login)}</p>
        <p><a class="return" href="{Encode(returnLink)}">Return to the app</a></p>
        """);

    public static string Expired(string returnLink) => Page("Link expired", $"""
        <h1>This sign-in link has expired</h1>
        <p>Please start the sign-in again from the app.</p>
        <p><a class="return" href="{Encode(returnLink)}">Return to the app</a></p>
        """);

    public static string Upload() => Page("Upload", """
        <h1>Upload an object</h1>
        <p>Uploading models is done on the dashboard of a hosted service; this local service has no upload form.</p>
        """);

    /// <summary>
    /// Quotes are encoded along with angle brackets and ampersands, which the double-quoted action
    /// and href values rely on. Encoding does not judge where a link leads.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);

    private static string Page(string title, string body)
    {
        var page = new StringBuilder();
        page.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">");
        page.Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">");
        page.Append("<title>").Append(Encode(title)).Append("</title>");
        page.Append("<style>body{font-family:sans-serif;max-width:28rem;margin:3rem auto;padding:0 1rem}")
            .Append("label{display:block;margin:.8rem 0}input{display:block;width:100%;padding:.5rem}")
            .Append("button,.return{display:inline-block;margin-top:1rem;padding:.6rem 1.2rem}.error{color:#b00020}</style>");
        // The body must arrive with its values already encoded, since encoding it here would turn
        // its tags into visible text.
        page.Append("</head><body>").Append(body).Append("</body></html>");
        return page.ToString();
    }
}
