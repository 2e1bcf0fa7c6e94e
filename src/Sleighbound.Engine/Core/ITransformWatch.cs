namespace Sleighbound.Engine;

/// <summary>
/// Hears every change of one transform's own position, scale or parent (not its turns), and of the mesh its object
/// draws, as it is made: the window keeps the bound of a group of moving parts this way without reading each part
/// every frame. One watch per transform at most. Keep it cheap: it runs inside placement setters.
/// </summary>
internal interface ITransformWatch
{
    void PlacementChanged(Transform transform);

    void MeshChanged(Transform transform);
}
