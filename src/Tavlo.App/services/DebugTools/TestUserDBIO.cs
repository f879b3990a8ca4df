/*
 * Each list request hands DatabaseUserIO a callback that replaces the matching public list, so a
 * list holds the last answer received; the favourite calls act on whatever objectCode holds at
 * that moment. Without a DatabaseUserIO instance the requests do nothing.
 */
using Tavlo.App.Content;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Services.DebugTools;

/// <summary>The developers' calls of the signed-in user's lists and favourites, for one object code.</summary>
public class TestUserDBIO : Behaviour
{
    public string objectCode = "";
    public List<string> myObjects = [];
    public List<string> myFavorites = [];

    public void GetMyObjects() => DatabaseUserIO.instance?.GetMyObjectList(GotMyObjects);

    public void GotMyObjects(List<string> codes) => myObjects = codes;

    public void GetMyFavorites() => DatabaseUserIO.instance?.GetMyFavoriteList(GotMyFavorites);

    public void GotMyFavorites(List<string> codes) => myFavorites = codes;

    public void FavoriteObj() => DatabaseUserIO.instance?.FavoriteTheObj(objectCode);

    public void UnfavoriteObj() => DatabaseUserIO.instance?.UnFavoriteTheObj(objectCode);

    /// <summary>
    /// A missing instance gives null, which is not equal to true, so it logs "False" just as an
    /// unfavourited code does.
    /// </summary>
    public void CheckIfFavorited() =>
        Debug.Log(objectCode + ":" + (DatabaseUserIO.instance?.IsInMyFavorite(objectCode) == true ? "True" : "False"));
}
