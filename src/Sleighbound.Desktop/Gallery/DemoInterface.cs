using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>The demo's interface: a title, a button that reacts, and a "2x" label floating over the bonus line.</summary>
internal static class DemoInterface
{
    public static void Build(Transform bonusLine)
    {
    }
}
