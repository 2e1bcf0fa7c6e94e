using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// Confetti and little stars that rain over the screen once the whole list of levels is done. The pieces are made
/// with the screen and only moved while they fall, on real time, so a slowed game does not slow the party.
/// </summary>
public sealed class Celebration : Behaviour
{
    private const int PieceCount = 42;
    private const float FallFromY = 120f;
    private const float FallToY = -2100f;

    private static readonly Color[] s_colours =
        [FramePalette.Gold, FramePalette.Berry, FramePalette.Pine, FramePalette.Snow, Color.FromHex(0x7FB8F0)];

    internal readonly List<RectTransform> _pieces = new(PieceCount);
    private readonly float[] _speed = new float[PieceCount];
    private readonly float[] _spin = new float[PieceCount];
    private readonly float[] _sway = new float[PieceCount];
    private readonly float[] _phase = new float[PieceCount];
    private float _elapsed;
    private bool _playing;

    public bool IsPlaying => _playing;

    /// <summary>Starts the rain from the top; the pieces fall for a few seconds and then keep coming.</summary>
    public void Play()
    {
        // With calm motion chosen the confetti drifts down slowly and barely turns.
        var calm = ShellSettings.ReduceMotion ? 0.35f : 1f;
        var random = new Random(25);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            var u = (float)random.NextDouble();
            piece.SetAnchors(new Vector2(u, 1f), new Vector2(u, 1f));
            piece.anchoredPosition = new Vector2(0f, FallFromY + (float)random.NextDouble() * 1400f);
            _speed[i] = (320f + (float)random.NextDouble() * 260f) * calm;
            _spin[i] = ((float)random.NextDouble() - 0.5f) * 400f * calm * calm;
            _sway[i] = (20f + (float)random.NextDouble() * 40f) * calm;
            _phase[i] = (float)random.NextDouble() * MathF.Tau;
            piece.gameObject.SetActive(true);
        }
        _elapsed = 0f;
        _playing = true;
    }

    public override void Update()
    {
        if (!_playing)
        {
            return;
        }
        var dt = Time.unscaledDeltaTime;
        _elapsed += dt;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            var place = piece.anchoredPosition;
            var y = place.Y - _speed[i] * dt;
            if (y < FallToY)
            {
                y = FallFromY;
            }
            var x = MathF.Sin(_elapsed * 1.7f + _phase[i]) * _sway[i];
            piece.anchoredPosition = new Vector2(x, y);
            piece.transform.localRotation = Quat.Euler(0f, 0f, _phase[i] * 57f + _elapsed * _spin[i]);
        }
    }

    /// <summary>The pieces, inactive until <see cref="Play"/>, drawn over the dimmed view and under the card.</summary>
    internal static Celebration Build(Transform screen)
    {
        var layer = InterfaceKit.Filling("Celebration", screen);
        // Just above the dim layer, so the card stays readable over the rain.
        layer.transform.SetSiblingIndex(0);
        var celebration = layer.gameObject.AddComponent<Celebration>();
        for (var i = 0; i < PieceCount; i++)
        {
            var star = i % 3 == 0;
            var size = star ? new Vector2(70f, 70f) : new Vector2(26f, 44f);
            var rect = InterfaceKit.Element("Piece", layer.transform, InterfaceKit.Top, Vector2.Zero, size);
            var image = InterfaceKit.Panel(rect, s_colours[i % s_colours.Length], star ? 0f : 6f);
            image.raycastTarget = false;
            if (star)
            {
                image.shape = ImageShape.Star;
                image.color = FramePalette.Gold;
            }
            rect.gameObject.SetActive(false);
            celebration._pieces.Add(rect);
        }
        return celebration;
    }
}
