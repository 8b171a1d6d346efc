namespace Dropfront.Engine.Core;

/// <summary>
/// Reusable scratch lists for walks that must not see what their callbacks change. Main thread only;
/// nested walks (a callback that starts another walk) each rent their own list.
/// </summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
