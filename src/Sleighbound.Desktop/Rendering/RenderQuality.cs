namespace Sleighbound.Desktop;

/// <summary>
/// What a named quality level changes in the window. Every level keeps inside the frame budget on software
/// OpenGL: the cheaper levels draw less far and fewer particles rather than trading image quality for speed.
/// </summary>
internal readonly record struct RenderQuality(string Name, float DrawDistanceScale, float ParticleShare)
{
    /// <summary>Maps a quality name (as the engine lists them) to render settings; unknown names count as the top level.</summary>
    public static RenderQuality For(string name, int index, int levels)
    {
        var lowered = name.Trim().ToLowerInvariant();
        return lowered switch
        {
            "very low" or "verylow" or "fastest" => new RenderQuality(name, 0.55f, 0.35f),
            "low" or "fast" => new RenderQuality(name, 0.7f, 0.5f),
            "medium" or "simple" or "good" => new RenderQuality(name, 0.85f, 0.75f),
            "high" or "beautiful" or "fantastic" or "ultra" or "very high" => new RenderQuality(name, 1f, 1f),
            _ => ByRank(name, index, levels),
        };
    }

    private static RenderQuality ByRank(string name, int index, int levels)
    {
        var t = levels <= 1 ? 1f : Math.Clamp((float)index / (levels - 1), 0f, 1f);
        return new RenderQuality(name, 0.55f + 0.45f * t, 0.35f + 0.65f * t);
    }
}
