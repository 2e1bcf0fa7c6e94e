/*
 * Turns the visual system's lines, trails and particle systems into triangles and quads in rlgl's
 * immediate batch. Draw sends lines and trails first, with the depth mask as it finds it, then
 * particles with depth writes off, flushing the batch around each change of state. DrawLine and
 * DrawTrail fill the same three scratch arrays, which Ribbon reads at once, so each strip must be
 * finished before the next is filled. Draw must run inside the 3D pass, after the view has been
 * updated for the frame.
 */
using System.Numerics;
using Raylib_cs;
using Sleighbound.Engine;
using EngineColor = Sleighbound.Engine.Color;

namespace Sleighbound.Desktop;

/// <summary>
/// Lines, trails and particles, built on the CPU each frame as camera-facing ribbons and quads and sent
/// through rlgl's batch. Their points are bent and fogged here, as the world shader would.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private const int RlTriangles = 0x0004;
    private const int RlQuads = 0x0007;

    private readonly Texture2D _dot;
    /// <summary>
    /// Scratch for one strip at a time: the same index in all three arrays describes one point.
    /// They grow through Ensure and keep their size between frames.
    /// </summary>
    private Vector3[] _points = new Vector3[64];
    private EngineColor[] _colors = new EngineColor[64];
    private float[] _widths = new float[64];

    public EffectsRenderer()
    {
        // White fading to clear, so each quad's vertex colour alone decides the particle's tint.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, new Raylib_cs.Color(255, 255, 255, 255),
            new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Trilinear filtering blends between mipmap levels, so they have to exist before the
        // filter is set.
        Raylib.GenTextureMipmaps(ref _dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Trilinear);
    }

    /// <summary>Share of particles drawn (quality).</summary>
    public float ParticleShare { get; set; } = 1f;

    /// <summary>
    /// Quads sent by the latest Draw, after thinning by share, the view test and the skipping of
    /// clear particles.
    /// </summary>
    public int DrawnParticles { get; private set; }

    public void Draw(VisualSystem visuals, ViewState view)
    {
        // Batched vertices are drawn with the state in force when they are flushed, so what was
        // queued earlier goes out before culling changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The default texture is plain white, so ribbons, which set no texture coordinates, show
        // their vertex colours unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < visuals.LineCount; i++)
        {
            DrawLine(visuals.GetLine(i), view);
        }
        for (var i = 0; i < visuals.TrailCount; i++)
        {
            DrawTrail(visuals.GetTrail(i), view);
        }
        Rlgl.DrawRenderBatchActive();
        // Particles write no depth, or the clear corners of one quad could hide particles drawn
        // behind it later.
        Rlgl.DisableDepthMask();
        DrawnParticles = 0;
        // Only a system the particles phase steps can hold particles; the rest are not read, however many a track has.
        for (var i = visuals.NextSteppingParticleSystem(0); i >= 0; i = visuals.NextSteppingParticleSystem(i + 1))
        {
            DrawParticles(visuals.GetParticleSystem(i), view);
        }
        // Flushed while depth writes are still off; restoring the mask first would apply it to the
        // queued particles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLine(LineRenderer line, ViewState view)
    {
        var count = line.positionCount;
        if (count < 2)
        {
            return;
        }
        // A loop has one more segment, back to its start. With 4 points, t runs 0, 0.25, 0.5, 0.75
        // when looped, and 0, 1/3, 2/3, 1 when open.
        var segments = line.loop ? count : count - 1;
        Ensure(count + 1);
        for (var i = 0; i < count; i++)
        {
            var t = segments == 0 ? 0f : (float)i / segments;
            _points[i] = view.Bend(line.GetWorldPosition(i));
            _widths[i] = line.WidthAt(t);
            _colors[i] = line.ColorAt(t);
        }
        var n = count;
        if (line.loop)
        {
            // The closing point repeats the first position but takes width and colour at t = 1, so
            // both run their full course round the loop.
            _points[n] = _points[0];
            _widths[n] = line.WidthAt(1f);
            _colors[n] = line.ColorAt(1f);
            n++;
        }
        Ribbon(n, view);
    }

    private void DrawTrail(TrailRenderer trail, ViewState view)
    {
        var count = trail.positionCount;
        // One stored point is enough, since the object's current position is added as the second.
        if (count < 1)
        {
            return;
        }
        Ensure(count + 1);
        for (var i = 0; i < count; i++)
        {
            var age = trail.GetAge(i);
            _points[i] = view.Bend(trail.GetPosition(i));
            _widths[i] = trail.WidthAtAge(age);
            _colors[i] = trail.ColorAtAge(age);
        }
        // The newest end follows the object itself.
        _points[count] = view.Bend(trail.transform.position);
        _widths[count] = trail.WidthAtAge(0f);
        _colors[count] = trail.ColorAtAge(0f);
        Ribbon(count + 1, view);
    }

    /// <summary>A camera-facing strip through the first <paramref name="n"/> buffered points.</summary>
    private void Ribbon(int n, ViewState view)
    {
        if (n < 2)
        {
            return;
        }
        // Each segment takes 6 vertices, so n * 6 covers the n - 1 segments with some to spare.
        // Room is made before the strip begins.
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(RlTriangles);
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        var previousColor = default(Raylib_cs.Color);
        for (var i = 0; i < n; i++)
        {
            var p = _points[i];
            // The direction at a point runs from its previous neighbour to its next, which turns
            // joints evenly; the indices are clamped, so an end uses its single segment. With 5
            // points, index 2 uses 1 to 3 and index 4 uses 3 to 4.
            var ahead = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
            var toCamera = view.CameraPosition - p;
            var side = Vec3.Normalized(Vector3.Cross(ahead, toCamera));
            // The cross product vanishes when the neighbours coincide or the strip runs straight
            // at the camera; the view's right keeps some width there.
            if (side == Vector3.Zero)
            {
                side = view.Right;
            }
            side *= _widths[i] * 0.5f;
            var left = p - side;
            var right = p + side;
            var color = view.Fogged(_colors[i], p);
            // The first point only sets the previous edge; each later one closes a segment of two
            // triangles.
            if (i > 0)
            {
                Vertex(previousLeft, previousColor);
                Vertex(left, color);
                Vertex(right, color);
                Vertex(previousLeft, previousColor);
                Vertex(right, color);
                Vertex(previousRight, previousColor);
            }
            previousLeft = left;
            previousRight = right;
            previousColor = color;
        }
        Rlgl.End();
    }

    private void DrawParticles(ParticleSystem system, ViewState view)
    {
        var renderer = system.Renderer;
        if (renderer is null || !renderer.isActiveAndEnabled || system.particleCount == 0)
        {
            return;
        }
        var tint = renderer.sharedMaterial.color;
        var stretch = renderer.renderMode == ParticleSystemRenderMode.Stretch;
        // Draws every step-th particle, in whole steps: a share of 0.5 gives 2, but 0.7 rounds
        // 1.43 to 1 and still draws them all. The floor of 0.05 avoids dividing by zero and caps
        // the step at 20.
        var step = ParticleShare >= 1f ? 1 : Math.Max(1, (int)MathF.Round(1f / MathF.Max(0.05f, ParticleShare)));
        Rlgl.SetTexture(_dot.Id);
        // The extra 4 covers the partial step lost in the division: 10 particles at step 3 draw 4
        // quads, 16 vertices, and 40 / 3 + 4 reserves 17.
        Rlgl.CheckRenderBatchLimit(system.particleCount * 4 / step + 4);
        Rlgl.Begin(RlQuads);
        for (var i = 0; i < system.particleCount; i += step)
        {
            var p = view.Bend(system.GetParticlePosition(i));
            var size = system.GetParticleSize(i);
            if (!view.MayShow(p, size))
            {
                continue;
            }
            var color = view.Fogged(LineRenderer.Tint(system.GetParticleColor(i), tint), p);
            if (color.A == 0)
            {
                continue;
            }
            Vector3 across;
            Vector3 along;
            if (stretch)
            {
                var velocity = system.GetParticleVelocity(i);
                var direction = Vec3.Normalized(velocity);
                across = Vec3.Normalized(Vector3.Cross(direction, view.CameraPosition - p)) * size * 0.5f;
                // Length grows with speed while width stays at size: size 0.2, speed 5 and scale
                // 0.1 make a quad 0.7 long and 0.2 wide.
                along = direction * (size + velocity.Length() * renderer.velocityScale) * 0.5f;
                // A particle at rest or moving straight along the line of sight has no sideways
                // direction, so it falls back to a plain camera-facing quad.
                if (across == Vector3.Zero)
                {
                    across = view.Right * size * 0.5f;
                    along = view.Up * size * 0.5f;
                }
            }
            else
            {
                across = view.Right * size * 0.5f;
                along = view.Up * size * 0.5f;
            }
            Quad(p, across, along, color);
            DrawnParticles++;
        }
        Rlgl.End();
        // Puts the white texture back, so the dot stays bound only while this system's quads are
        // queued.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    /// <summary>
    /// Both vectors are half extents from the centre. Corners go top left, bottom left, bottom
    /// right, top right as seen along them, each paired with its corner of the dot.
    /// </summary>
    private static void Quad(Vector3 centre, Vector3 across, Vector3 along, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(centre.X - across.X + along.X, centre.Y - across.Y + along.Y, centre.Z - across.Z + along.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(centre.X - across.X - along.X, centre.Y - across.Y - along.Y, centre.Z - across.Z - along.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(centre.X + across.X - along.X, centre.Y + across.Y - along.Y, centre.Z + across.Z - along.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(centre.X + across.X + along.X, centre.Y + across.Y + along.Y, centre.Z + across.Z + along.Z);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// The length of _points stands for all three arrays, so they must be resized together. At
    /// least doubling keeps reallocations rare: from 64, a need for 65 gives 128 and a need for 200
    /// gives 200.
    /// </summary>
    private void Ensure(int count)
    {
        if (count <= _points.Length)
        {
            return;
        }
        var size = Math.Max(count, _points.Length * 2);
        Array.Resize(ref _points, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _widths, size);
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
