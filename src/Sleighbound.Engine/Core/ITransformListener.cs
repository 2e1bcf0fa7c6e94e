namespace Sleighbound.Engine;

/// <summary>A subsystem that hears when the world placement of a listened transform may have changed.</summary>
internal interface ITransformListener
{
    /// <summary>
    /// The transform is listened to, and it or one of its ancestors changed its local placement or parent. Called at
    /// most once per notice round for each transform; keep it cheap, it runs inside placement setters.
    /// </summary>
    void OnTransformChanged(Transform transform);
}
