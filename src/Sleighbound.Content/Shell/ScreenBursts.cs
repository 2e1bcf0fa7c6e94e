using System.Numerics;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;

namespace Sleighbound.Content.Shell;

/// <summary>
/// Little celebrations drawn over the view where something good happened in the world: a flash of light, a ring of
/// stars flying out, and a "+1" that flies to where the thing counts (the column, the gift counter) and makes it jump
/// as it lands. Every piece is made with the interface and reused, and it all runs on real time.
/// </summary>
public sealed class ScreenBursts : Behaviour
{
    private const int GlowCount = 3;
    private const int StarCount = 30;
    private const int TagCount = 4;
    private const int StarsPerBurst = 10;
    private const float GlowSeconds = 0.45f;
    private const float StarSeconds = 0.7f;
    private const float TagSeconds = 0.65f;
    private static readonly Vector3 ArrivalPunch = new(0.35f, 0.35f, 0f);

    private struct Piece
    {
        public RectTransform Rect;
        public Graphic Graphic;
        public Color Color;
        public float Age;
        public float Life;
        public Vector2 From;
        public Vector2 Velocity;
        public float Spin;
        public float Size;
        public bool Live;
    }

    private struct Tag
    {
        public Piece Piece;
        public Label Label;
        public Transform? WorldTarget;
        public RectTransform? Target;
        public Vector3 WorldStart;
    }

    private readonly Piece[] _glows = new Piece[GlowCount];
    private readonly Piece[] _stars = new Piece[StarCount];
    private readonly Tag[] _tags = new Tag[TagCount];
    private int _nextGlow;
    private int _nextStar;
    private int _nextTag;
    private int _seed = 1;

    /// <summary>Bursts played so far; read by tests.</summary>
    public int Played { get; private set; }

    /// <summary>Tags that have landed on their target so far.</summary>
    public int Landed { get; private set; }

    /// <summary>
    /// A burst at a world point. The "+1" flies to <paramref name="worldTarget"/> (followed as it moves) or to the
    /// interface element <paramref name="target"/>, which jumps when it lands; with neither, it floats up.
    /// </summary>
    public void Play(Vector3 world, Color light, Transform? worldTarget = null, RectTransform? target = null)
    {
        var camera = Camera.main;
        if (camera is null || camera.WorldToViewportPoint(world).Z <= 0f)
        {
            return;
        }
        Played++;
        updateResting = false;
        var at = camera.WorldToCanvasPoint(world);
        // Calm motion keeps the light and the +1 and lets the stars drift out gently, without a spin.
        var calm = ShellSettings.ReduceMotion ? 0.4f : 1f;
        ref var glow = ref _glows[_nextGlow];
        _nextGlow = (_nextGlow + 1) % GlowCount;
        Launch(ref glow, at, Vector2.Zero, GlowSeconds, light, 0f);
        for (var i = 0; i < StarsPerBurst; i++)
        {
            ref var star = ref _stars[_nextStar];
            _nextStar = (_nextStar + 1) % StarCount;
            var angle = (i + Next01() * 0.6f) * MathF.Tau / StarsPerBurst;
            var speed = (420f + Next01() * 360f) * calm;
            var velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed + new Vector2(0f, -220f);
            Launch(ref star, at, velocity, StarSeconds * (0.75f + Next01() * 0.4f), i % 3 == 0 ? FramePalette.Snow : FramePalette.Gold,
                (Next01() - 0.5f) * 720f * (calm < 1f ? 0f : 1f));
            star.Size = 34f + Next01() * 26f;
        }
        ref var tag = ref _tags[_nextTag];
        _nextTag = (_nextTag + 1) % TagCount;
        Launch(ref tag.Piece, at, Vector2.Zero, TagSeconds, FramePalette.Berry, 0f);
        tag.Label.color = FramePalette.Snow;
        tag.WorldTarget = worldTarget;
        tag.Target = target;
        tag.WorldStart = world;
    }

    public override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        for (var i = 0; i < _glows.Length; i++)
        {
            ref var glow = ref _glows[i];
            if (Step(ref glow, dt, out var t))
            {
                // Light swells fast and fades slower.
                var size = 260f + 320f * MathF.Sqrt(t);
                glow.Rect.sizeDelta = new Vector2(size, size);
                glow.Graphic.color = glow.Color.WithAlpha(0.9f * (1f - t) * (1f - t));
            }
        }
        for (var i = 0; i < _stars.Length; i++)
        {
            ref var star = ref _stars[i];
            if (Step(ref star, dt, out var t))
            {
                star.Velocity = new Vector2(star.Velocity.X * (1f - 2.2f * dt), star.Velocity.Y * (1f - 2.2f * dt) + 900f * dt);
                star.From += star.Velocity * dt;
                Place(star.Rect, star.From);
                var scale = t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f * 0.6f;
                star.Rect.sizeDelta = new Vector2(star.Size * scale, star.Size * scale);
                star.Rect.transform.localRotation = Quat.Euler(0f, 0f, star.Spin * star.Age);
                star.Graphic.color = star.Color.WithAlpha(t > 0.7f ? (1f - t) / 0.3f : 1f);
            }
        }
        var live = false;
        for (var i = 0; i < _tags.Length; i++)
        {
            StepTag(ref _tags[i], dt);
            live |= _tags[i].Piece.Live;
        }
        for (var i = 0; i < _glows.Length; i++)
        {
            live |= _glows[i].Live;
        }
        for (var i = 0; i < _stars.Length; i++)
        {
            live |= _stars[i].Live;
        }
        // Nothing in flight: the frame need not read the pieces again until the next burst.
        updateResting = !live;
    }

    private void StepTag(ref Tag tag, float dt)
    {
        ref var piece = ref tag.Piece;
        if (!piece.Live)
        {
            return;
        }
        piece.Age += dt;
        var t = Math.Clamp(piece.Age / piece.Life, 0f, 1f);
        var start = piece.From;
        Vector2 end;
        var camera = Camera.main;
        if (tag.Target is not null && tag.Target.IsAlive())
        {
            end = tag.Target.GetPlacement().canvasRect.center;
        }
        else if (tag.WorldTarget is not null && tag.WorldTarget.IsAlive() && camera is not null)
        {
            end = camera.WorldToCanvasPoint(tag.WorldTarget.position);
        }
        else
        {
            end = start + new Vector2(0f, -260f);
        }
        // A short hop up first, then an eased glide onto the target.
        var hop = t < 0.25f ? t / 0.25f : 1f;
        var glide = t < 0.25f ? 0f : EaseInOut((t - 0.25f) / 0.75f);
        var place = Vector2.Lerp(start + new Vector2(0f, -90f * hop), end, glide);
        Place(piece.Rect, place);
        var grow = t < 0.2f ? 0.6f + 2.4f * t : 1.1f - 0.35f * glide;
        piece.Rect.transform.localScale = new Vector3(grow, grow, 1f);
        var fade = t > 0.85f ? (1f - t) / 0.15f : 1f;
        piece.Graphic.color = piece.Color.WithAlpha(fade);
        tag.Label.color = FramePalette.Snow.WithAlpha(fade);
        if (piece.Age >= piece.Life)
        {
            piece.Live = false;
            piece.Rect.gameObject.SetActive(false);
            Landed++;
            if (tag.Target is not null && tag.Target.IsAlive())
            {
                tag.Target.transform.localScale = Vector3.One;
                tag.Target.transform.PlayPunchScale(ArrivalPunch, 0.4f, 8, 0.8f);
            }
        }
    }

    private static float EaseInOut(float t) => t * t * (3f - 2f * t);

    private static void Launch(ref Piece piece, Vector2 at, Vector2 velocity, float life, Color color, float spin)
    {
        piece.From = at;
        piece.Velocity = velocity;
        piece.Life = life;
        piece.Age = 0f;
        piece.Color = color;
        piece.Spin = spin;
        piece.Live = true;
        Place(piece.Rect, at);
        piece.Graphic.color = color;
        piece.Rect.gameObject.SetActive(true);
    }

    /// <summary>Advances a piece; false once it is done (and hidden).</summary>
    private static bool Step(ref Piece piece, float dt, out float t)
    {
        t = 0f;
        if (!piece.Live)
        {
            return false;
        }
        piece.Age += dt;
        if (piece.Age >= piece.Life)
        {
            piece.Live = false;
            piece.Rect.gameObject.SetActive(false);
            return false;
        }
        t = piece.Age / piece.Life;
        return true;
    }

    /// <summary>Canvas pixels (origin top left, y down) to the layer's top-left anchored place.</summary>
    private static void Place(RectTransform rect, Vector2 canvasPoint) =>
        rect.anchoredPosition = new Vector2(canvasPoint.X, -canvasPoint.Y);

    private float Next01()
    {
        // A small private sequence, so the bursts never draw from the game's own random numbers.
        _seed = unchecked(_seed * 1103515245 + 12345);
        return ((_seed >> 8) & 0xFFFF) / 65535f;
    }

    /// <summary>The layer over the view and its reusable pieces; put it under the result cards.</summary>
    internal static ScreenBursts Build(Transform parent)
    {
        var layer = InterfaceKit.Filling("Screen Bursts", parent);
        var bursts = layer.gameObject.AddComponent<ScreenBursts>();
        for (var i = 0; i < GlowCount; i++)
        {
            var image = MakePiece(layer, "Glow", 300f);
            image.shape = ImageShape.Glow;
            bursts._glows[i] = new Piece { Rect = image.rectTransform, Graphic = image };
        }
        for (var i = 0; i < StarCount; i++)
        {
            var image = MakePiece(layer, "Star", 40f);
            image.shape = ImageShape.Star;
            bursts._stars[i] = new Piece { Rect = image.rectTransform, Graphic = image };
        }
        for (var i = 0; i < TagCount; i++)
        {
            var rect = InterfaceKit.Element("Plus One", layer.transform, InterfaceKit.TopLeft, Vector2.Zero, new Vector2(150f, 96f));
            rect.pivot = InterfaceKit.Centre;
            var plate = InterfaceKit.Panel(rect, FramePalette.Berry, 48f, FramePalette.Snow, 5f);
            plate.raycastTarget = false;
            var label = InterfaceKit.Text(InterfaceKit.Filling("Caption", rect.transform), "+1", 66f, FramePalette.Snow);
            rect.gameObject.SetActive(false);
            bursts._tags[i] = new Tag { Piece = new Piece { Rect = rect, Graphic = plate }, Label = label };
        }
        return bursts;
    }

    private static Image MakePiece(RectTransform layer, string name, float size)
    {
        var rect = InterfaceKit.Element(name, layer.transform, InterfaceKit.TopLeft, Vector2.Zero, new Vector2(size, size));
        rect.pivot = InterfaceKit.Centre;
        var image = InterfaceKit.Panel(rect, Color.White, 0f);
        image.raycastTarget = false;
        rect.gameObject.SetActive(false);
        return image;
    }
}
