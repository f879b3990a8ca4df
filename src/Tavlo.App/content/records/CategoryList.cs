/*
 * Pairs an array of categories with a version, starting empty at 1.
 */
namespace Tavlo.App.Content;

public class CategoryList
{
    public string[] categories = [];
    public int version = 1;
}
