namespace Sleighbound.Content.Levels;

/// <summary>
/// Gathers the problems of one file as it is read: a part that fails is noted and replaced by a stand-in, and the
/// reading goes on, so every problem is found in one pass. Nothing is built from a file that had any.
/// </summary>
internal sealed class LevelProblems
{
    private readonly List<LevelFileException> _found = new();

    /// <summary>How many problems were found so far.</summary>
    public int Count => _found.Count;

    public T Read<T>(Func<T> read, T standIn)
    {
        try
        {
            return read();
        }
        catch (LevelFileException problem)
        {
            _found.Add(problem);
            return standIn;
        }
    }

    public void Read(Action read)
    {
        try
        {
            read();
        }
        catch (LevelFileException problem)
        {
            _found.Add(problem);
        }
    }

    /// <summary>Throws what was found: the one problem, or all of them together.</summary>
    public void ThrowIfAny()
    {
        if (_found.Count == 1)
        {
            throw _found[0];
        }
        if (_found.Count > 1)
        {
            throw new LevelFileException(_found);
        }
    }
}
