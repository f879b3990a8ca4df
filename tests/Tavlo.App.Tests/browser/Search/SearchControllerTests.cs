/*
 * Checks the search for a single code, from the typed text to the answer, and what the browser
 * does with a found collection or object. The search tests pass one recording callback and step
 * frames until it has been called, since a lookup ends in a later frame. The browser tests skip
 * the lookup and call the browser's own methods with a ready result. The test service is shared by
 * the whole class, so a test that changes its data has to undo that.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Browser.Search;

/// <summary>The one code search against the test service and its sample catalogue.</summary>
public sealed class SearchControllerTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    readonly SearchController search;
    /// <summary>
    /// A list and not a single value, so that an answer given twice fails the comparison.
    /// </summary>
    readonly List<(string Code, bool IsObject, bool IsCollection, bool Unreachable)> answers = [];

    public SearchControllerTests(DatabaseServiceFixture service) : base(service)
    {
        search = new GameObject("SearchController").AddComponent<SearchController>();
        Host.Step();
    }

    void Answer(string code, bool isObject, bool isCollection, bool unreachable) => answers.Add((code, isObject, isCollection, unreachable));

    [Theory]
    [InlineData("earth1", "EARTH1", true, false)]
    [InlineData("ScIlAb", "SCILAB", false, true)]
    [InlineData("NOSUCH", "NOSUCH", false, false)]
    public void A_code_is_looked_up_in_upper_case_and_answered_under_that_code(string typed, string canonical, bool isObject, bool isCollection)
    {
        search.Search(typed, Answer);
        StepUntil(() => answers.Count > 0);
        // Some more frames after the first answer, in which a second one would show up.
        StepSome();
        Assert.Equal([(canonical, isObject, isCollection, false)], answers);
    }

    /// <summary>
    /// Covers five and seven characters, six with a slash, six with an accented letter and six with
    /// a trailing space, which is not trimmed away.
    /// </summary>
    [Theory]
    [InlineData("EARTH")]
    [InlineData("EARTH12")]
    [InlineData("../../x")]
    [InlineData("EART/1")]
    [InlineData("ÉARTH1")]
    [InlineData("EARTH ")]
    [InlineData("")]
    public void Anything_but_six_letters_or_digits_names_nothing_at_once_without_a_request(string text)
    {
        search.Search(text, Answer);
        // Checked without stepping a frame, so the answer must come inside the Search call, with
        // the text as it was typed.
        Assert.Equal([(text, false, false, false)], answers);
        Assert.False(search.IsSearching);
    }

    [Fact]
    public void A_code_of_both_an_object_and_a_collection_is_an_object()
    {
        // Copies the row of SCILAB under the code EARTH1, which already names an object, so both
        // tables now know that code.
        Service.Execute("INSERT INTO collections (code, owner_id, meta_json, version, time_last_change, is_public) " +
            "SELECT 'EARTH1', owner_id, meta_json, version, time_last_change, is_public FROM collections WHERE code = 'SCILAB';");
        try
        {
            search.Search("EARTH1", Answer);
            StepUntil(() => answers.Count > 0);
            Assert.Equal([("EARTH1", true, false, false)], answers);
        }
        finally
        {
            // Removed even when an assertion fails, or the other tests of the class would find a
            // collection under EARTH1.
            Service.Execute("DELETE FROM collections WHERE code = 'EARTH1';");
        }
    }

    [Fact]
    public void Of_two_quick_searches_only_the_second_answers()
    {
        var first = new List<string>();
        search.Search("EARTH1", (code, _, _, _) => first.Add(code));
        // Started before any frame has been stepped, so the first search is still open when this
        // one replaces it.
        search.Search("SCILAB", Answer);
        StepUntil(() => answers.Count > 0);
        // Gives the first lookup time to answer late, which it must not do.
        StepSome();
        Assert.Empty(first);
        Assert.Equal([("SCILAB", false, true, false)], answers);
    }

    [Fact]
    public void A_lookup_that_cannot_reach_the_service_says_so_instead_of_naming_nothing()
    {
        // Nothing is expected to listen on this local port, so the connection fails. The answer
        // then has the last flag set, where an unknown code has all three flags false.
        DatabaseSettings.UseService("http://127.0.0.1:9/");
        search.Search("EARTH1", Answer);
        StepUntil(() => answers.Count > 0);
        Assert.Equal([("EARTH1", false, false, true)], answers);
    }

    /// <summary>
    /// Only the pair of headset and collection view keeps the collection being left; changing
    /// either one of the two keeps nothing.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.Headset, BrowserManager.BrowserType.CollectionView, "OURWLD")]
    [InlineData(ViewModeType.Headset, BrowserManager.BrowserType.Collections, "")]
    [InlineData(ViewModeType.ThreeD, BrowserManager.BrowserType.CollectionView, "")]
    public void A_collection_found_from_a_headset_collection_view_remembers_the_view_left(ViewModeType mode, BrowserManager.BrowserType from, string remembered)
    {
        BrowserManager browser = BrowserScene.Build();
        new GameObject("Modes").AddComponent<ModeManager>().CurrentViewMode = mode;
        Host.Step();
        browser.curBrowser = from;
        browser.curCollectionCode = "OURWLD";
        browser.curCollectionMeta = new CollectionMeta { collectionCode = "OURWLD" };

        // The new collection differs from OURWLD, so the test can tell the view left from the view
        // opened.
        browser.GotSearchedCollectionMeta("SCILAB", new CollectionMeta { collectionCode = "SCILAB" });

        Assert.Equal(remembered, browser.prevCollectionCode);
        // Code and metadata go together: either both are remembered or neither is.
        Assert.Equal(remembered == "", browser.prevCollectionMeta is null);
    }

    [Fact]
    public void A_found_object_without_display_data_puts_the_browser_back_where_it_was()
    {
        BrowserManager browser = BrowserScene.Build();
        // Wraps the browser's present services and replaces one of them. It answers null inside
        // the call, so the result can be checked without stepping.
        browser.cellServices = new FakeCellServices(browser.CellServices) { loadDisplayData = (_, answer) => answer(null) };
        Host.Step();
        browser.curBrowser = BrowserManager.BrowserType.Collections;
        browser.lastBrowser = BrowserManager.BrowserType.Objects;

        browser.OpenSearchedObject("EARTH1");

        // The two fields start with different values, so restoring only one of them, or swapping
        // them, would fail here.
        Assert.Equal(BrowserManager.BrowserType.Collections, browser.curBrowser);
        Assert.Equal(BrowserManager.BrowserType.Objects, browser.lastBrowser);
    }
}
