namespace Tightline.Platform.Scenes;

/// <summary>
/// Copies of an object's component or child list, taken before steps that may change the list
/// run, in lists kept for reuse: showing and hiding objects every frame should not allocate. Walks
/// may nest (a child's walk runs inside its parent's), so each copy has its own list until disposed.
/// </summary>
internal sealed class Snapshots<T>
{
    private readonly Stack<List<T>> _free = new();

    public Lease Of(IReadOnlyList<T> source)
    {
        var list = _free.Count > 0 ? _free.Pop() : new List<T>(source.Count);
        for (var i = 0; i < source.Count; i++) list.Add(source[i]);
        return new Lease(this, list);
    }

    public readonly struct Lease(Snapshots<T> owner, List<T> items) : IDisposable
    {
        public List<T> Items => items;

        public void Dispose()
        {
            items.Clear();
            owner._free.Push(items);
        }
    }
}
