namespace Tavlo.Engine.UI;

/// <summary>Reusable scratch lists for the UI passes, which recurse and so cannot share one list per call site.</summary>
internal static class ListPool<T>
{
    static readonly Stack<List<T>> free = new();

    public static List<T> Get() => free.Count > 0 ? free.Pop() : new List<T>();

    public static void Release(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
