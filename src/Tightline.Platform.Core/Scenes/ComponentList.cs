namespace Tightline.Platform.Scenes;

/// <summary>
/// The live components that take one kind of step. Removal during a pass leaves a hole that is
/// closed after it, so a pass never allocates and never skips a neighbour.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = [];
    private bool _holes;

    public int Count => _items.Count;

    public Component? this[int i] => _items[i];

    public void Add(Component c) => _items.Add(c);

    public void Remove(Component c)
    {
        var i = _items.IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes) return;
        _items.RemoveAll(static c => c is null);
        _holes = false;
    }
}
