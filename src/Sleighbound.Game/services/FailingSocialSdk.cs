namespace Sleighbound.Game.Services;

/// <summary>An SDK whose start always fails, for tests of the game's failure path.</summary>
public sealed class FailingSocialSdk : LocalSocialSdk
{
    protected override bool Succeeds => false;
}
