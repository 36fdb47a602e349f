using System.Collections;

namespace Overtake.Platform.Anim;

/// <summary>
/// The last few triggers set on an animator, oldest first. A ring of fixed size: setting a trigger never
/// allocates, and a long run does not grow it.
/// </summary>
public sealed class RecentTriggers : IReadOnlyList<string>
{
    /// <summary>How many triggers are kept.</summary>
    public const int Capacity = 32;

    private readonly string[] _items = new string[Capacity];
    private int _start;

    public int Count { get; private set; }

    public string this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % Capacity];
        }
    }

    internal void Add(string name)
    {
        if (Count < Capacity)
        {
            _items[(_start + Count) % Capacity] = name;
            Count++;
            return;
        }
        _items[_start] = name;
        _start = (_start + 1) % Capacity;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
