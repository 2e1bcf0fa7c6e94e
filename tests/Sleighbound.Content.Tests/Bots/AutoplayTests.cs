/*
 * Checks that a game mode's lower-cased name gets a bot from Autoplay.TryCreate, and that a name
 * it has no bot for, here "gallery", gets null instead of an exception.
 */
using Sleighbound.Content.Bots;
using Sleighbound.Engine;

namespace Sleighbound.Content.Tests.Bots;

public sealed class AutoplayTests
{
    [Theory]
    [InlineData(GameMode.Sled)]
    [InlineData(GameMode.Delivery)]
    public void Every_kind_of_level_has_a_bot(GameMode mode)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        Assert.NotNull(Autoplay.TryCreate(mode.ToString().ToLowerInvariant(), engine));
    }

    [Fact]
    public void A_mode_with_no_bot_gets_none()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        Assert.Null(Autoplay.TryCreate("gallery", engine));
    }
}
