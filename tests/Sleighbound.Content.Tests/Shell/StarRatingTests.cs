using Sleighbound.Content.Shell;

namespace Sleighbound.Content.Tests.Shell;

public class StarRatingTests
{
    [Theory]
    [InlineData(false, 10, 10, 0)] // a loss earns nothing, however full the sled
    [InlineData(true, 0, 10, 1)] // a win with an empty sled still earns a star
    [InlineData(true, 4, 10, 1)]
    [InlineData(true, 5, 10, 2)] // half the gifts
    [InlineData(true, 7, 10, 2)]
    [InlineData(true, 8, 10, 3)] // four in five
    [InlineData(true, 10, 10, 3)]
    [InlineData(true, 3, 0, 3)] // a track laid without gifts could not have been done better
    [InlineData(true, 12, 10, 3)] // more than the track held counts as all of it
    [InlineData(true, 2, 3, 2)] // 0.67 of a short track
    [InlineData(true, 1, 3, 1)]
    public void The_sled_rates_the_share_of_gifts_carried(bool won, int carried, int onTrack, int stars)
    {
        Assert.Equal(stars, StarRating.Sled(won, carried, onTrack));
    }

    [Theory]
    [InlineData(false, 3, 3, 0)] // a loss earns nothing, even without a miss
    [InlineData(true, 3, 3, 3)]
    [InlineData(true, 4, 3, 3)] // one miss is allowed on a small village
    [InlineData(true, 5, 3, 2)]
    [InlineData(true, 6, 3, 2)] // half the throws caught
    [InlineData(true, 7, 3, 1)]
    [InlineData(true, 10, 8, 3)] // two misses for eight chimneys
    [InlineData(true, 11, 8, 2)]
    [InlineData(true, 17, 8, 1)]
    [InlineData(true, 0, 0, 3)] // a village without chimneys is won as it starts
    public void The_delivery_rates_throws_against_chimneys(bool won, int throws, int chimneys, int stars)
    {
        Assert.Equal(stars, StarRating.Delivery(won, throws, chimneys));
    }

    [Fact]
    public void More_gifts_carried_never_earns_fewer_stars()
    {
        for (var onTrack = 0; onTrack <= 40; onTrack++)
        {
            var previous = 0;
            for (var carried = 0; carried <= onTrack; carried++)
            {
                var stars = StarRating.Sled(true, carried, onTrack);
                Assert.InRange(stars, Math.Max(previous, 1), StarRating.MaxStars);
                previous = stars;
            }
        }
    }

    [Fact]
    public void More_throws_never_earn_more_stars()
    {
        for (var chimneys = 0; chimneys <= 20; chimneys++)
        {
            var previous = StarRating.MaxStars;
            for (var throws = chimneys; throws <= 3 * chimneys + 3; throws++)
            {
                var stars = StarRating.Delivery(true, throws, chimneys);
                Assert.InRange(stars, 1, previous);
                previous = stars;
            }
        }
    }
}
