namespace Tavlo.Engine.Tweening;

/// <summary>Reused tweens of one type, so that starting a tween in a running app allocates nothing.</summary>
internal static class TweenPool<T> where T : Tween
{
    static readonly Stack<T> free = new();

    public static T? Take() => free.Count > 0 ? free.Pop() : null;

    public static void Return(T tween) => free.Push(tween);
}
