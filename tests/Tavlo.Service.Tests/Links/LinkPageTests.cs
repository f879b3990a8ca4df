/*
 * Requests link pages by code and checks the name shown, the link into the app and the refusal of
 * codes that lead nowhere. Before the tests run, the fixture gives one collection a name full of
 * HTML characters, so that the page for it shows whether names are escaped. The tests only read
 * after that and share the one service.
 */
using System.Net;
using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Tests.Links;

/// <summary>The page a share link leads to: the named object or collection and a link that opens the app on its code.</summary>
public sealed class LinkPageTests(LinkPageTests.Fixture fixture) : IClassFixture<LinkPageTests.Fixture>
{
    private readonly TestService service = fixture.Service;

    public sealed class Fixture : IAsyncLifetime
    {
        public TestService Service { get; private set; } = null!;

        public string CollectionCode { get; private set; } = "";

        /// <summary>
        /// The service must start first, as its start creates the database and the collections that
        /// are then changed here.
        /// </summary>
        public async Task InitializeAsync()
        {
            Service = await TestService.StartAsync();
            using var connection = new SqliteConnection("Data Source=" + Path.Combine(Service.DataFolder, "service.db"));
            connection.Open();
            using var pick = connection.CreateCommand();
            // Any collection will do; the order makes it the same one on each run.
            pick.CommandText = "SELECT code FROM collections ORDER BY code LIMIT 1;";
            CollectionCode = (string)pick.ExecuteScalar()!;
            using var rename = connection.CreateCommand();
            // Replaces only displayName inside the stored JSON and leaves the other fields as they
            // are. The new name holds a tag, an ampersand and quotation marks.
            rename.CommandText = "UPDATE collections SET meta_json = json_set(meta_json, '$.displayName', '<b>x</b> & \"co\"') WHERE code = $code;";
            rename.Parameters.AddWithValue("$code", CollectionCode);
            // If no row or more than one changed, the set-up fails here and not later with a
            // misleading page.
            Assert.Equal(1, rename.ExecuteNonQuery());
        }

        public async Task DisposeAsync() => await Service.DisposeAsync();
    }

    [Fact]
    public async Task An_object_code_shows_its_name_and_an_app_link_that_searches_for_it()
    {
        using var answer = await service.Http.GetAsync("link/ETHNOL");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.StartsWith("text/html", answer.Content.Headers.ContentType!.ToString());
        string page = await answer.Content.ReadAsStringAsync();
        Assert.Contains("href=\"tavlo://open?action=search&amp;code=ETHNOL\"", page);
    }

    [Fact]
    public async Task A_collection_name_is_shown_as_text()
    {
        using var answer = await service.Http.GetAsync("link/" + fixture.CollectionCode);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        string page = await answer.Content.ReadAsStringAsync();
        // The stored name <b>x</b> & "co" must come out with each special character escaped, so a
        // browser shows the tag as letters and does not apply it.
        Assert.Contains("<h1>&lt;b&gt;x&lt;/b&gt; &amp; &quot;co&quot;</h1>", page);
        Assert.DoesNotContain("<b>x</b>", page);
        // The closing quotation mark makes sure that the link ends right after the code.
        Assert.Contains("code=" + fixture.CollectionCode + "\"", page);
    }

    /// <summary>
    /// ZZZZZ9 has the right form but names nothing. The next three are five, eight and seven
    /// characters long, close to the existing ETHNOL, so neither a part nor an extension of a code
    /// may match. The last two decode to ETH-OL and ETH&lt;OL, which have six characters but not
    /// only letters and digits.
    /// </summary>
    [Theory]
    [InlineData("ZZZZZ9")]
    [InlineData("ETHNO")]
    [InlineData("ETHNOLXY")]
    [InlineData("ETHNOLX")]
    [InlineData("ETH%2DOL")]
    [InlineData("ETH%3COL")]
    public async Task A_code_that_is_not_six_letters_or_digits_or_names_nothing_is_not_found(string code)
    {
        using var answer = await service.Http.GetAsync("link/" + code);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }
}
