/*
 * Checks when the game opens on its title by running the command line with a callback in place of
 * the window, and checks how a build version is worded for that title.
 */
namespace Sleighbound.Desktop.Tests;

public sealed class TitleChoiceTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("play", true)]
    [InlineData("--data-dir x --seed 4", true)]
    [InlineData("--screenshot t.png", true)]
    [InlineData("--mode sled", false)]
    [InlineData("play --mode delivery", false)]
    [InlineData("--autoplay", false)]
    [InlineData("--input run.txt", false)]
    public void The_window_opens_on_the_title_unless_a_kind_a_script_or_the_bot_was_asked_for(string args, bool title)
    {
        RunSettings? seen = null;
        // Dropping empty entries turns "" into no arguments at all, not into one empty argument.
        var code = CommandLine.Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), TextWriter.Null, TextWriter.Null,
            (settings, _) =>
            {
                seen = settings;
                return CommandLine.Done;
            });
        Assert.Equal(CommandLine.Done, code);
        Assert.Equal(title, seen!.ShowTitle);
    }

    /// <summary>
    /// The part after the plus sign is cut to seven characters; "abc" is shorter and stays whole,
    /// and null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+042e21f1584f4d33b7147256f903e7c26e75ab7d", "Version 1.0.0 (042e21f)")]
    [InlineData("1.2.3", "Version 1.2.3")]
    [InlineData("2.0.0+abc", "Version 2.0.0 (abc)")]
    [InlineData(null, "")]
    public void The_title_shows_the_version_with_its_build_shortened(string? informational, string shown) =>
        Assert.Equal(shown, VersionStamp.Format(informational));
}
