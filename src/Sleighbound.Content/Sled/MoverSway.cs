using System.Numerics;
using Sleighbound.Engine;

namespace Sleighbound.Content.Sled;

/// <summary>
/// Lets the camera's mover drift partway toward the sled's side of the track, so a column steered to the edge stays
/// in view while the sway of the column still reads against a steadier camera.
/// </summary>
public sealed class MoverSway : Behaviour
{
    private const float Share = 0.5f;
    private const float RatePerSecond = 3f;

    internal Transform _sled = null!;

    public override void Update()
    {
        var position = transform.localPosition;
        var target = _sled.localPosition.X * Share;
        transform.localPosition = new Vector3(Mathf.Lerp(position.X, target, RatePerSecond * Time.deltaTime), position.Y, position.Z);
    }
}
