/*
 * Pairs a support version with an order index, both initially 0.
 */
namespace Tavlo.App.Content;

public class IndexClass
{
    public int appSupportVersion;
    public int orderIndex;
}
