namespace Sugarline.Desktop.Overlays;

/// <summary>The last few lines of one kind (haptic pulses, analytics events) for the debug overlay, newest first.</summary>
public sealed class RecentEvents(int capacity = 4)
{
    readonly string[] _lines = new string[capacity];
    int _count, _next;

    public int Count => _count;

    /// <summary>The <paramref name="index"/>th newest line.</summary>
    public string this[int index] => _lines[(_next - 1 - index + 2 * _lines.Length) % _lines.Length];

    public void Add(string line)
    {
        _lines[_next] = line;
        _next = (_next + 1) % _lines.Length;
        _count = Math.Min(_count + 1, _lines.Length);
    }
}
