namespace JarPush.Engine.Core;

/// <summary>
/// The live components that override one frame hook, in the order they went live. Removal leaves
/// a hole so that a pass in progress is never disturbed; holes are squeezed out at frame end.
/// </summary>
internal sealed class HookList(int slot)
{
    private Component?[] _items = new Component?[64];
    private int _holes;

    public int count { get; private set; }
    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (c.slots[slot] >= 0) return;
        if (count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[count] = c;
        c.slots[slot] = count++;
    }

    public void Remove(Component c)
    {
        var at = c.slots[slot];
        if (at < 0) return;
        _items[at] = null;
        c.slots[slot] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _items[i];
            if (c is null) continue;
            _items[j] = c;
            c.slots[slot] = j++;
        }
        Array.Clear(_items, j, count - j);
        count = j;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
            if (_items[i] is { } c) c.slots[slot] = -1;
        Array.Clear(_items, 0, count);
        count = 0;
        _holes = 0;
    }
}
