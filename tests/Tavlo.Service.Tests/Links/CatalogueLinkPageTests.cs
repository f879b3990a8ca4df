/*
 * Requests the pages of shared catalogue views by their two-part path, collection and then view,
 * and checks the names shown and which paths are refused. It borrows the fixture type of
 * LinkPageTests, but xUnit creates one instance for each test class, so these tests have a service
 * of their own.
 */
using System.Net;

namespace Tavlo.Service.Tests.Links;

/// <summary>The page a shared catalogue view leads to.</summary>
public sealed class CatalogueLinkPageTests(LinkPageTests.Fixture fixture) : IClassFixture<LinkPageTests.Fixture>
{
    private readonly TestService service = fixture.Service;

    [Fact]
    public async Task A_view_link_names_the_view_and_its_collection()
    {
        using var answer = await service.Http.GetAsync("link/solar-system/the-inner-planets");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Compares only the start, since a charset may follow the media type.
        Assert.StartsWith("text/html", answer.Content.Headers.ContentType!.ToString());
        string page = await answer.Content.ReadAsStringAsync();
        Assert.Contains("<h1>The inner planets</h1>", page);
        Assert.Contains("Solar system", page);
    }

    /// <summary>
    /// In turn a capital letter, an underscore, escaped angle brackets and an escaped space, each
    /// in an otherwise plausible path.
    /// </summary>
    [Theory]
    [InlineData("Solar-System/the-inner-planets")]
    [InlineData("solar-system/the_inner_planets")]
    [InlineData("solar-system/%3Cscript%3E")]
    [InlineData("solar%20system/inner")]
    public async Task Anything_but_lower_case_letters_digits_and_hyphens_is_not_found(string path)
    {
        using var answer = await service.Http.GetAsync("link/" + path);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }
}
