namespace Sleighbound.Desktop;

/// <summary>
/// The primary button's presses and releases in the order they happened, handed to the game one per frame: a press
/// and release that both came between two frames give a down on one frame and an up on the next, so the quickest
/// tap still reaches every button and the thrower. Holds no more than a short burst; past that, the newest tap is
/// dropped whole so presses and releases always pair up.
/// </summary>
internal sealed class ButtonEdgeQueue
{
    public const int Capacity = 32;

    private readonly bool[] _edges = new bool[Capacity];
    private int _first;
    private int _count;
    private bool _lastQueued;

    /// <summary>Whether the button is down once every queued edge has been handed out.</summary>
    public bool DownAfterQueue => _lastQueued;

    public int Count => _count;

    /// <summary>Records that the button went down (true) or up; an edge that does not change the state is ignored.</summary>
    public void Push(bool down)
    {
        if (down == _lastQueued)
        {
            return;
        }
        _lastQueued = down;
        if (_count == Capacity)
        {
            // The newest queued edge and this one cancel out.
            _count--;
            return;
        }
        _edges[(_first + _count) % Capacity] = down;
        _count++;
    }

    /// <summary>Takes the oldest edge for this frame.</summary>
    public void Next(out bool press, out bool release)
    {
        press = false;
        release = false;
        if (_count == 0)
        {
            return;
        }
        var down = _edges[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        press = down;
        release = !down;
    }

    public void Clear()
    {
        _first = 0;
        _count = 0;
        _lastQueued = false;
    }
}
