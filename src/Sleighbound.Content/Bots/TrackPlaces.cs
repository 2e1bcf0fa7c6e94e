using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Bots;

/// <summary>
/// Where the children of one track group (tokens, gifts, snowmen) lie along the track, so the steering finds the few
/// ahead of the column without reading every object of a long track each frame. Track objects stand still while they
/// lie on the track (they only leave it: taken, picked up); the places are read again whenever the group's children
/// or the placement of the group and its parents change, and a few are checked each frame in a rolling sweep.
/// </summary>
internal sealed class TrackPlaces
{
    private const int ChecksPerFrame = 4;

    private readonly List<Transform> _items = new(64);
    private readonly List<Transform> _chain = new(4);
    private readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> _chainPlacement = new(4);
    private readonly List<int> _found = new(16);
    private Transform? _group;
    private float[] _z = [];
    private float[] _sortedZ = [];
    private int[] _byZ = [];
    private int _checkCursor;
    // The group's children were last found to be the ones read at this stamp of the scene's shape.
    private int _childrenStamp;
    private bool _childrenChecked;

    /// <summary>
    /// Sizes what reading the group's places takes, while a level loads, so the first read in play makes nothing. It
    /// reads no place: the first <see cref="Near"/> still reads them all, when the steering first looks.
    /// </summary>
    /// <returns>The number of children room was made for.</returns>
    public int MakeRoom(Transform group)
    {
        var count = group.childCount;
        _items.EnsureCapacity(count);
        _found.EnsureCapacity(count);
        if (_z.Length < count)
        {
            _z = new float[count];
            _sortedZ = new float[count];
            _byZ = new int[count];
        }
        return count;
    }

    /// <summary>
    /// The indices, in child order, of the children whose place along the track may lie within the range; the caller
    /// reads their exact places. The list is reused.
    /// </summary>
    public List<int> Near(Transform group, float fromZ, float toZ)
    {
        if (!IsCurrent(group))
        {
            Read(group);
        }
        _found.Clear();
        var count = _items.Count;
        if (count == 0)
        {
            return _found;
        }
        // Lower bound of fromZ in the sorted places.
        int low = 0, high = count;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (_sortedZ[middle] < fromZ)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        for (var k = low; k < count && _sortedZ[k] <= toZ; k++)
        {
            _found.Add(_byZ[k]);
        }
        _found.Sort();
        return _found;
    }

    private bool IsCurrent(Transform group)
    {
        if (!ReferenceEquals(group, _group))
        {
            return false;
        }
        // Children only come, go or change places with a change of the scene's shape, so while its stamp holds they are
        // the ones last compared.
        var stamp = StructureStamp.Current;
        if (!_childrenChecked || stamp != _childrenStamp)
        {
            if (group.childCount != _items.Count)
            {
                return false;
            }
            for (var i = 0; i < _items.Count; i++)
            {
                if (!ReferenceEquals(group.GetChild(i), _items[i]))
                {
                    return false;
                }
            }
            _childrenStamp = stamp;
            _childrenChecked = true;
        }
        var t = group;
        for (var i = 0; i < _chain.Count; i++, t = t.parent)
        {
            if (!ReferenceEquals(t, _chain[i]) || _chainPlacement[i] != (t!.localPosition, t.localRotation, t.localScale))
            {
                return false;
            }
        }
        if (t is not null)
        {
            return false;
        }
        for (var k = 0; k < ChecksPerFrame && k < _items.Count; k++)
        {
            _checkCursor = (_checkCursor + 1) % _items.Count;
            if (_items[_checkCursor].position.Z != _z[_checkCursor])
            {
                return false;
            }
        }
        return true;
    }

    private void Read(Transform group)
    {
        _group = group;
        _childrenChecked = false;
        _items.Clear();
        _chain.Clear();
        _chainPlacement.Clear();
        for (var t = group; t is not null; t = t.parent)
        {
            _chain.Add(t);
            _chainPlacement.Add((t.localPosition, t.localRotation, t.localScale));
        }
        var count = group.childCount;
        if (_z.Length < count)
        {
            _z = new float[Math.Max(count, _z.Length * 2)];
            _sortedZ = new float[_z.Length];
            _byZ = new int[_z.Length];
        }
        for (var i = 0; i < count; i++)
        {
            var item = group.GetChild(i);
            _items.Add(item);
            _z[i] = item.position.Z;
            _sortedZ[i] = _z[i];
            _byZ[i] = i;
        }
        // Children at the same place may come in any order: the caller gets them back in child order.
        Array.Sort(_sortedZ, _byZ, 0, count);
        _checkCursor = 0;
    }
}
