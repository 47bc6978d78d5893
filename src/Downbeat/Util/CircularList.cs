namespace Downbeat.Util;

/// <summary>A non-empty list with a current position that wraps at both ends (level select, sound player bank).</summary>
public sealed class CircularList<T>
{
    private readonly IReadOnlyList<T> _list;
    private int _index;

    public CircularList(IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("Can't use an empty list.", nameof(list));
        }

        this._list = list;
    }

    public int Count => _list.Count;

    public T Current => _list[_index];

    /// <summary>Out-of-range values wrap by one step only: anything below 0 goes to the last element, anything past
    /// the end goes to the first. Callers step by one, so this is all the wrapping they need.</summary>
    public int Index
    {
        get => _index;
        set => _index = value < 0 ? Count - 1 : value >= Count ? 0 : value;
    }

    public int NextIndex => _index + 1 >= Count ? 0 : _index + 1;

    public int PreviousIndex => _index - 1 < 0 ? Count - 1 : _index - 1;

    public T Next()
    {
        _index = NextIndex;
        return Current;
    }

    public T Previous()
    {
        _index = PreviousIndex;
        return Current;
    }

    public T PeekNext() => _list[NextIndex];

    public T PeekPrevious() => _list[PreviousIndex];
}
