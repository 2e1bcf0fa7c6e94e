using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// Three stars side by side, the middle one raised and larger; lit ones are gold, the rest pale. Used wherever stars
/// are shown, so the result panels, the ending and the title's cards all read alike.
/// </summary>
public sealed class StarRow : Behaviour
{
    public static readonly Color Lit = FramePalette.Gold;
    public static readonly Color LitEdge = Color.FromHex(0xC4841C);
    public static readonly Color Unlit = FramePalette.Ink.WithAlpha(0.12f);
    public static readonly Color UnlitEdge = FramePalette.Mist.WithAlpha(0.45f);

    internal readonly List<Image> _stars = new(StarRating.MaxStars);
    internal readonly List<UITween> _pops = new(StarRating.MaxStars);

    /// <summary>Lights the first <paramref name="stars"/> stars; with <paramref name="pop"/> the lit ones pop in one by one.</summary>
    public void Show(int stars, bool pop)
    {
        for (var i = 0; i < _stars.Count; i++)
        {
            var lit = i < stars;
            _stars[i].color = lit ? Lit : Unlit;
            _stars[i].outlineColor = lit ? LitEdge : UnlitEdge;
            if (pop && lit && i < _pops.Count)
            {
                _pops[i].Restart();
            }
            else
            {
                _stars[i].transform.localScale = Vector3.One;
            }
        }
    }

    /// <summary>
    /// A row of stars centred at <paramref name="position"/> of its parent; <paramref name="size"/> is the middle
    /// star's. The pops wait <paramref name="popDelaySeconds"/>, then follow each other.
    /// </summary>
    public static StarRow Build(Transform parent, Vector2 anchor, Vector2 position, float size, float popDelaySeconds = 0.45f)
    {
        var rowRect = InterfaceKit.Element("Stars", parent, anchor, position, new Vector2(size * 3.2f, size * 1.1f));
        var row = rowRect.gameObject.AddComponent<StarRow>();
        for (var i = 0; i < StarRating.MaxStars; i++)
        {
            var middle = i == 1;
            var starSize = middle ? size : size * 0.8f;
            var place = new Vector2((i - 1) * size * 1.05f, middle ? size * 0.08f : -size * 0.08f);
            var rect = InterfaceKit.Element($"Star {i + 1}", rowRect.transform, InterfaceKit.Centre, place, new Vector2(starSize, starSize));
            var star = InterfaceKit.Panel(rect, Unlit, 0f, UnlitEdge, MathF.Max(3f, size * 0.04f));
            star.shape = ImageShape.Star;
            star.raycastTarget = false;
            row._stars.Add(star);
            var pop = InterfaceKit.ScaleTween(rect, 0.2f, 1f, 0.45f, Ease.OutBack, popDelaySeconds + 0.22f * i, autoPlay: false);
            row._pops.Add(pop);
        }
        return row;
    }
}
