using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>A growable set of small indices as bits, walked in ascending order (the order of the lists it flags).</summary>
internal sealed class FlagSet
{
    private ulong[] _words = new ulong[4];

    public bool this[int index] => index >> 6 < _words.Length && (_words[index >> 6] & (1UL << index)) != 0;

    public void Set(int index)
    {
        var word = index >> 6;
        if (word >= _words.Length)
        {
            Array.Resize(ref _words, Math.Max(word + 1, _words.Length * 2));
        }
        _words[word] |= 1UL << index;
    }

    public void Remove(int index)
    {
        var word = index >> 6;
        if (word < _words.Length)
        {
            _words[word] &= ~(1UL << index);
        }
    }

    /// <summary>After a swap-removal that moved the last item into the freed index: its flag goes with it.</summary>
    public void FollowSwapRemoval(int last, int freed)
    {
        if (freed != last)
        {
            Move(last, freed);
        }
        else
        {
            Remove(last);
        }
    }

    /// <summary>Carries the flag of a list item that moved from one index to another (a swap-removal).</summary>
    public void Move(int from, int to)
    {
        var flagged = this[from];
        Remove(from);
        if (flagged)
        {
            Set(to);
        }
        else
        {
            Remove(to);
        }
    }

    public void Clear() => Array.Clear(_words);

    /// <summary>Makes room for indices below <paramref name="count"/> now, so setting them later never grows the set.</summary>
    public void Reserve(int count)
    {
        var words = (count + 63) >> 6;
        if (words > _words.Length)
        {
            Array.Resize(ref _words, words);
        }
    }

    /// <summary>Takes every flag of <paramref name="other"/> into this set and clears it there.</summary>
    public void TakeAll(FlagSet other)
    {
        if (_words.Length < other._words.Length)
        {
            Array.Resize(ref _words, other._words.Length);
        }
        var words = other._words;
        for (var i = 0; i < words.Length; i++)
        {
            _words[i] |= words[i];
            words[i] = 0;
        }
    }

    /// <summary>The first flagged index at or after <paramref name="from"/>, or -1.</summary>
    public int Next(int from) => NextInEither(this, from);

    /// <summary>The first index at or after <paramref name="from"/> flagged in this set or in <paramref name="other"/>, or -1.</summary>
    public int NextInEither(FlagSet other, int from) => Next(other, from, both: false);

    /// <summary>The first index at or after <paramref name="from"/> flagged in both this set and <paramref name="other"/>, or -1.</summary>
    public int NextInBoth(FlagSet other, int from) => Next(other, from, both: true);

    private int Next(FlagSet other, int from, bool both)
    {
        var a = _words;
        var b = other._words;
        var count = both ? Math.Min(a.Length, b.Length) : Math.Max(a.Length, b.Length);
        var word = from >> 6;
        if (from < 0 || word >= count)
        {
            return -1;
        }
        var bits = Combine(a, b, word, both) & (ulong.MaxValue << from);
        while (bits == 0)
        {
            if (++word >= count)
            {
                return -1;
            }
            bits = Combine(a, b, word, both);
        }
        return (word << 6) + BitOperations.TrailingZeroCount(bits);
    }

    private static ulong Combine(ulong[] a, ulong[] b, int word, bool both) =>
        both ? Word(a, word) & Word(b, word) : Word(a, word) | Word(b, word);

    /// <summary>The last index at or before <paramref name="from"/> flagged in this set or in <paramref name="other"/>, or -1.</summary>
    public int PreviousInEither(FlagSet other, int from)
    {
        var a = _words;
        var b = other._words;
        if (from < 0)
        {
            return -1;
        }
        var word = from >> 6;
        var count = Math.Max(a.Length, b.Length);
        ulong bits;
        if (word >= count)
        {
            word = count - 1;
            bits = Word(a, word) | Word(b, word);
        }
        else
        {
            bits = (Word(a, word) | Word(b, word)) & (ulong.MaxValue >> (63 - (from & 63)));
        }
        while (bits == 0)
        {
            if (--word < 0)
            {
                return -1;
            }
            bits = Word(a, word) | Word(b, word);
        }
        return (word << 6) + 63 - BitOperations.LeadingZeroCount(bits);
    }

    private static ulong Word(ulong[] words, int index) => index < words.Length ? words[index] : 0UL;
}
