namespace Sleighbound.Engine;

/// <summary>Readies every component of a hierarchy, active or not, for allocation-free play (see <see cref="Component.PrepareForPlay"/>).</summary>
internal static class PlayPreparation
{
    public static void Prepare(GameObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed)
            {
                components[i].PrepareForPlay();
            }
        }
        var children = root.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Prepare(children[i].gameObject);
        }
    }
}
