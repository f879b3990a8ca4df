using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Browser;

/// <summary>
/// The one code search: tells whether a content code names an object or, when no object has it, a collection,
/// by the database's existence checks. A new search stops the running one, whose answer is then dropped.
/// The answer carries the code in its canonical upper-case form, so the content opens under that code, and
/// says whether the service could not be reached, which is not the same as a code that names nothing.
/// </summary>
public class SearchController : Behaviour
{
    public static SearchController? instance;

    /// <summary>Hears the canonical code, is-object, is-collection and whether the lookup failed to reach the service.</summary>
    public Callback<string, bool, bool, bool>? callback;
    public string curCode = "";
    Coroutine? curSearchCoroutine;

    public bool IsSearching => curSearchCoroutine is not null;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// Starts a search. A text that is not a content code (<see cref="SearchCode"/>) is answered at once as
    /// naming nothing, without a request.
    /// </summary>
    public void Search(string code, Callback<string, bool, bool, bool> answer)
    {
        Stop();
        callback = answer;
        if (!SearchCode.TryCanonical(code, out string canonical))
        {
            curCode = "";
            answer(code, false, false, false);
            return;
        }
        curCode = canonical;
        curSearchCoroutine = StartCoroutine(CheckSearch(canonical));
    }

    public void Stop()
    {
        if (curSearchCoroutine is not null)
            StopCoroutine(curSearchCoroutine);
        curSearchCoroutine = null;
    }

    public IEnumerator CheckSearch(string code)
    {
        bool isObject = false, isCollection = false, unreachable = false;
        DatabaseIO? database = DatabaseIO.instance;
        if (database is null)
            unreachable = true;
        else if (SearchCode.TryCanonical(code, out string upper))
        {
            yield return database.CheckDataExistAnswer(DatabaseManager.InfoMetaPath + upper, found =>
            {
                isObject = found == true;
                unreachable = found is null;
            });
            if (!isObject && !unreachable)
            {
                yield return database.CheckDataExistAnswer(DatabaseManager.CollectionMetaPath + upper, found =>
                {
                    isCollection = found == true;
                    unreachable = found is null;
                });
            }
        }
        curSearchCoroutine = null;
        callback?.Invoke(curCode, isObject, isCollection, unreachable);
    }
}
