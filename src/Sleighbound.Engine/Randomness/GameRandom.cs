namespace Sleighbound.Engine;

/// <summary>The running engine's seeded random source. Float ranges include both ends; integer ranges exclude the top.</summary>
public static class GameRandom
{
    public static float Range(float minInclusive, float maxInclusive) => GameEngine.Require().Random.Range(minInclusive, maxInclusive);

    public static int Range(int minInclusive, int maxExclusive) => GameEngine.Require().Random.Range(minInclusive, maxExclusive);

    public static float value => GameEngine.Require().Random.Value;

    public static void InitState(int seed) => GameEngine.Require().Random.Reseed(seed);
}
