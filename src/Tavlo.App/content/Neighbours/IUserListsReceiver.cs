namespace Tavlo.App.Content;

/// <summary>Takes the signed-in user's three lists when they are refreshed.</summary>
public interface IUserListsReceiver
{
    void OnGotMyFavoritesList(List<string> codes);

    void OnGotMyObjectsList(List<string> codes);

    void OnGotMyCollectionList(List<string> codes);
}
