/*
 * Wraps an integer time stamp array that is null until assigned.
 */
namespace Tavlo.App.Content;

public class UsersReports
{
    public int[]? timeStamp;
}
