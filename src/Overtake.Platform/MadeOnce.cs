namespace Overtake.Platform;

/// <summary>
/// An array made the first time it is read, once, whichever thread reads first (the others wait for it), and
/// checked against the length it was announced with, so what was sized from it before it existed still holds.
/// </summary>
internal sealed class MadeOnce<T>
{
    private T[]? _value;
    private Func<T[]>? _make;
    private readonly int _length;
    private readonly Func<int, string>? _wrongLength;
    private readonly Lock _making = new();

    /// <summary>Made already.</summary>
    public MadeOnce(T[] value)
    {
        _value = value;
        _length = value.Length;
    }

    /// <param name="wrongLength">The message for a making of another length (given that length).</param>
    public MadeOnce(int length, Func<T[]> make, Func<int, string> wrongLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        _length = length;
        _make = make;
        _wrongLength = wrongLength;
    }

    public int Length => _length;
    public bool IsMade => Volatile.Read(ref _value) is not null;
    public T[] Value => Volatile.Read(ref _value) ?? Make();

    private T[] Make()
    {
        lock (_making)
        {
            if (_value is not null) return _value;
            var made = _make!();
            if (made.Length != _length) throw new InvalidOperationException(_wrongLength!(made.Length));
            Volatile.Write(ref _value, made);
            _make = null;
            return made;
        }
    }
}
