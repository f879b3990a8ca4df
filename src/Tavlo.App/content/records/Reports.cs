/*
 * Holds a report's reasons number, comment and resolved flag, initially unresolved.
 */
namespace Tavlo.App.Content;

public class Reports
{
    public int reasons;
    public string comment = "";
    public bool isResolved;
}
