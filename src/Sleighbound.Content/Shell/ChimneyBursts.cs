using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// Celebrates each gift a chimney catches: a flash of warm light and stars at the chimney and a "+1" flying to the
/// gift counter, which jumps as it lands. Reads the chimneys; never touches them.
/// </summary>
public sealed class ChimneyBursts : Behaviour
{
    private static readonly Color ChimneyLight = Color.FromHex(0xFFE7A0);

    internal ScreenBursts _bursts = null!;
    internal RectTransform _counter = null!;

    private readonly List<TriggeredObject> _chimneys = new(16);
    private readonly List<int> _seen = new(16);
    private bool _found;

    public override void Update()
    {
        if (!_found)
        {
            // The loader activates the level's houses in its own start; look once they are there.
            FindObjectsOfType(_chimneys);
            if (_chimneys.Count == 0)
            {
                return;
            }
            _found = true;
            for (var i = 0; i < _chimneys.Count; i++)
            {
                _seen.Add(_chimneys[i].GiftList.Count);
            }
        }
        for (var i = 0; i < _chimneys.Count; i++)
        {
            var chimney = _chimneys[i];
            if (!chimney.IsAlive())
            {
                continue;
            }
            var caught = chimney.GiftList.Count;
            if (caught > _seen[i])
            {
                _seen[i] = caught;
                _bursts.Play(chimney.transform.position, ChimneyLight, target: _counter);
            }
        }
    }
}
