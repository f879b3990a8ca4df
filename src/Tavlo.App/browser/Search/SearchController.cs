using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine;

namespace Tavlo.App.Browser;

/// <summary>
/// The one code search: tells whether a content code names an object or, when no object has it, a collection,
/// by the database's existence checks. A new search stops the running one, whose answer is then dropped.
/// </summary>
public class SearchController : Behaviour
{
    public static SearchController? instance;

    public Callback<string, bool, bool, bool>? callback;
    public string curCode = "";
    Coroutine? curSearchCoroutine;

    public bool IsSearching => curSearchCoroutine is not null;

    protected override void Awake()
    {
        if (instance is not null && instance != this && instance)
        {
            Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Starts a search; the callback hears the code as it was given, whether it is an object and whether it is a collection.</summary>
    public void Search(string code, Callback<string, bool, bool, bool> answer)
    {
        callback = answer;
        curCode = code;
        if (curSearchCoroutine is not null)
            StopCoroutine(curSearchCoroutine);
        curSearchCoroutine = StartCoroutine(CheckSearch(code));
    }

    public void Stop()
    {
        if (curSearchCoroutine is not null)
            StopCoroutine(curSearchCoroutine);
        curSearchCoroutine = null;
    }

    public IEnumerator CheckSearch(string code)
    {
        string upper = code.ToUpperInvariant();
        bool isObject = false, isCollection = false;
        DatabaseIO? database = DatabaseIO.instance;
        if (database is not null && ContentCode.IsValid(upper))
        {
            yield return database.CheckDataExistInDB(DatabaseManager.InfoMetaPath + upper, found => isObject = found);
            if (!isObject)
                yield return database.CheckDataExistInDB(DatabaseManager.CollectionMetaPath + upper, found => isCollection = found);
        }
        curSearchCoroutine = null;
        callback?.Invoke(curCode, isObject, isCollection, false);
    }
}
