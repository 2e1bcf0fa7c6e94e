namespace Sleighbound.Engine;

/// <summary>Readies every component of a hierarchy, active or not, for allocation-free play (see <see cref="Component.PrepareForPlay"/>).</summary>
internal static class PlayPreparation
{
    /// <summary>Returns how many animators the hierarchy holds, so the animation phase can make room for them all.</summary>
    public static int Prepare(GameObject root)
    {
        if (root.IsDestroyed)
        {
            return 0;
        }
        var animators = 0;
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsDestroyed)
            {
                component.PrepareForPlay();
                animators += component is Animator ? 1 : 0;
            }
        }
        var children = root.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            animators += Prepare(children[i].gameObject);
        }
        return animators;
    }
}
