using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// Lets the floating tokens of a track turn and bob only while the camera can see them: a long track's far tokens,
/// hidden in the fog, then cost no frame time. Their places are spheres of one <see cref="CullingGroup"/>.
/// </summary>
internal sealed class TokenCulling : IDisposable
{
    // A token bobs and turns a little around its place.
    private const float Radius = 1.5f;

    private readonly CullingGroup _group = new();
    private readonly List<TokenFloat> _tokens = new(16);
    private BoundingSphere[] _spheres = new BoundingSphere[16];

    public TokenCulling()
    {
        _group.SetBoundingSpheres(_spheres);
        _group.onStateChanged = OnStateChanged;
    }

    public int Count => _tokens.Count;

    public void Add(TokenFloat token, Vector3 place)
    {
        if (_tokens.Count == _spheres.Length)
        {
            Array.Resize(ref _spheres, _spheres.Length * 2);
            _group.SetBoundingSpheres(_spheres);
        }
        _spheres[_tokens.Count] = new BoundingSphere(place, Radius);
        _tokens.Add(token);
        _group.SetBoundingSphereCount(_tokens.Count);
    }

    public void Dispose() => _group.Dispose();

    private void OnStateChanged(CullingGroupEvent sphere)
    {
        var token = _tokens[sphere.index];
        if (token.IsAlive())
        {
            token.SetShown(sphere.isVisible);
        }
    }
}
