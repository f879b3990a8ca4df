/*
 * Stands in for the details page's services without a server. Favourite, update and create calls
 * are flattened into one line of text and go through Write, which stores the line and calls back
 * before it returns. Cache writes, reports, flow events and sign-in prompts are only recorded, so
 * a test acts on the page first and reads the public fields afterwards.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Tests.Browser.Details;

/// <summary>Records every write and event of the details pages; writes answer at once with <see cref="accept"/>.</summary>
public sealed class FakeDetailsServices : IDetailsPageServices
{
    public bool signedIn = true;
    /// <summary>
    /// Receives the whole recorded line, such as "favorite ABCDEF", so a test can refuse one kind
    /// of write and let the others pass.
    /// </summary>
    public Func<string, bool> accept = _ => true;
    public string generatedCode = "NEW123";
    public readonly List<string> writes = [];
    public readonly List<string> events = [];
    public readonly List<string> caches = [];
    public readonly List<(string Code, string Reason, string Comment)> reports = [];
    public int signInPrompts;

    public bool IsSignedIn => signedIn;

    public string UserPID => "demo-user";

    public void PromptSignIn() => signInPrompts++;

    public void FavoriteObject(string code, Callback<bool> done) => Write("favorite " + code, done);

    public void UnfavoriteObject(string code, Callback<bool> done) => Write("unfavorite " + code, done);

    public void UpdateCollection(string code, MetaUpdateType property, string value, Callback<bool> done) =>
        Write(code + " " + property + " " + value, done);

    public void UpdateObject(string code, MetaUpdateType property, string value, Callback<bool> done) =>
        Write(code + " " + property + " " + value, done);

    /// <summary>
    /// The flag is spelled out by hand because a bool joined to a string would read "True" or
    /// "False".
    /// </summary>
    public void UpdateObjectFlag(string code, MetaUpdateType property, bool value, Callback<bool> done) =>
        Write(code + " " + property + " " + (value ? "true" : "false"), done);

    public void WriteObjectCache(string code, InfoMeta record) => caches.Add(code);

    public void GenerateCode(Callback<string> done) => done(generatedCode);

    public void CreateCollection(string code, CollectionMeta record, Callback<bool> done) => Write("create " + code + " " + record.displayName, done);

    public void ReportObject(string code, string reason, string comment) => reports.Add((code, reason, comment));

    public void InvokeFlowEvent(string name) => events.Add(name);

    void Write(string what, Callback<bool> done)
    {
        // Recorded before the answer, so a refused write is listed too.
        writes.Add(what);
        done(accept(what));
    }
}
