using Tavlo.App.Content;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Browser;

public partial class BrowserManager
{
    public const string RecentsFileName = "recents.txt";

    /// <summary>Recently viewed object codes, newest first, each at most once.</summary>
    public List<string> myRecents = [];

    /// <summary>
    /// Reads the stored list. Empty entries are dropped, so an empty or damaged file never turns into a
    /// cell without data that would be written back for ever; a failed read leaves the list empty.
    /// </summary>
    public void LoadRecents()
    {
        string text;
        try
        {
            Task<string> read = LocalDBIO.LoadFileFromDB(RecentsFileName);
            text = read.GetAwaiter().GetResult();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not read " + RecentsFileName + ": " + failure.Message);
            text = "";
        }
        myRecents = [];
        foreach (string code in LocalDBIO.CSV2List(text))
        {
            string trimmed = code.Trim();
            if (trimmed.Length > 0 && !myRecents.Contains(trimmed))
                myRecents.Add(trimmed);
        }
    }

    /// <summary>Records a view: the code moves to the front and the whole list is written at once.</summary>
    public void ReportRecentViewedObject(string objectCode)
    {
        if (string.IsNullOrEmpty(objectCode))
            return;
        myRecents.Remove(objectCode);
        myRecents.Insert(0, objectCode);
        try
        {
            LocalDBIO.SaveFileToDB(RecentsFileName, LocalDBIO.List2CSV(myRecents));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not write " + RecentsFileName + ": " + failure.Message);
        }
        if (curBrowser == BrowserType.Recents && objectCodes.Contains(objectCode) && objectLayout?.scroller is { } scroller)
        {
            Debug.Log("Pre:" + scroller.NormalizedScrollPosition);
            objectLayout.SetScrollPosition(0);
            Debug.Log("Post:" + scroller.NormalizedScrollPosition);
        }
    }
}
