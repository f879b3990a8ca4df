/*
 * Starts a service, requests the reader page with markup in both title and text, and looks for the
 * escaped forms in the answer. xUnit creates the class anew for each test, so each test gets its
 * own service and disposes it afterwards.
 */
using System.Net;

namespace Tavlo.Service.Tests.Links;

/// <summary>The reader page the app's read button opens: the title and the text as text, never as markup.</summary>
public sealed class ReaderPageTests : IAsyncLifetime
{
    private TestService service = null!;

    public async Task InitializeAsync() => service = await TestService.StartAsync();

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Fact]
    public async Task The_title_and_text_show_escaped_and_each_tab_starts_a_new_line()
    {
        // The values are escaped for the address; otherwise the "&" in the title would end that
        // parameter early and " co" would be lost.
        string address = "reader?title=" + Uri.EscapeDataString("<b>x</b> & co") + "&content=" + Uri.EscapeDataString("one\t<i>two</i>") + "&app=lumacle";
        using var answer = await service.Http.GetAsync(address);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        string page = await answer.Content.ReadAsStringAsync();
        Assert.Contains("<h1>&lt;b&gt;x&lt;/b&gt; &amp; co</h1>", page);
        // The tab becomes a <br> and a line feed, while the tags that came with the text are
        // escaped.
        Assert.Contains("one<br>\n&lt;i&gt;two&lt;/i&gt;", page);
        Assert.DoesNotContain("<b>x</b>", page);
    }
}
