namespace Sleighbound.Content.Shell;

/// <summary>
/// The 1 to 3 stars a finished level earns; a lost level earns none. Every win is worth a star, so a player who
/// reaches the end always leaves with something to show.
/// </summary>
public static class StarRating
{
    public const int MaxStars = 3;

    /// <summary>A sled run carrying at least this share of the track's gifts earns two stars.</summary>
    public const float SledTwoStarShare = 0.5f;

    /// <summary>A sled run carrying at least this share of the track's gifts earns three stars.</summary>
    public const float SledThreeStarShare = 0.8f;

    /// <summary>
    /// The sled run's stars from the gifts carried over the finish of those laid on the track. Three stars leave room
    /// for a gift or two knocked away, since a clean sweep of a long track is more than most players can do.
    /// </summary>
    public static int Sled(bool won, int carried, int onTrack)
    {
        if (!won)
        {
            return 0;
        }
        return StarsForShare(SledShare(carried, onTrack));
    }

    /// <summary>The stars for a share of the track's gifts on a won run (0 to 1; larger counts as 1).</summary>
    public static int StarsForShare(float share)
    {
        if (share >= SledThreeStarShare)
        {
            return 3;
        }
        return share >= SledTwoStarShare ? 2 : 1;
    }

    /// <summary>
    /// The share of the track's gifts carried, 0 to 1. A track without gifts could not have been done better, so it
    /// counts as all of them, as the finish's bonus distance does.
    /// </summary>
    public static float SledShare(int carried, int onTrack)
    {
        if (onTrack <= 0)
        {
            return 1f;
        }
        return Math.Clamp((float)Math.Max(carried, 0) / onTrack, 0f, 1f);
    }

    /// <summary>
    /// The delivery's stars from the gifts thrown to fill its chimneys. Three stars allow one miss for every four
    /// chimneys (at least one), since a gift caught by a roof edge is part of the fun; two stars need at least half
    /// the throws caught; any other win earns one.
    /// </summary>
    public static int Delivery(bool won, int throws, int chimneys)
    {
        if (!won)
        {
            return 0;
        }
        var misses = throws - Math.Max(chimneys, 0);
        if (misses <= AllowedMissesForThreeStars(chimneys))
        {
            return 3;
        }
        return throws <= 2 * chimneys ? 2 : 1;
    }

    /// <summary>The misses a three-star delivery may have: one per four chimneys, rounded up, at least one.</summary>
    public static int AllowedMissesForThreeStars(int chimneys) => Math.Max(1, (chimneys + 3) / 4);
}
