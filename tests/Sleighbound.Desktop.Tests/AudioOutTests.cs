/*
 * Checks the sound a simulated run writes to a WAV file, and the WavCheck judge that the check
 * relies on. The first two tests go through Run, which captures the exit code and both text
 * streams; one reads the finished mix and the report, the other gives a path that cannot be
 * written. The last feeds made-up samples straight to WavCheck.Judge.
 */
using System.Text.Json.Nodes;

namespace Sleighbound.Desktop.Tests;

public sealed class AudioOutTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The delegate returns 99 where a window would open, a value the tests here never expect,
        // so taking that path fails them.
        var code = CommandLine.Run(args, output, error, (_, _) => 99);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Simulate_writes_the_runs_whole_mix_in_step_with_its_frames_and_lists_what_played()
    {
        using var folder = new TempFolder();
        var wav = folder.File("run.wav");
        // A report path of "-" sends the JSON to the output writer, which is parsed below.
        var (code, output, error) = Run("simulate", "--autoplay", "--frames", "600", "--data-dir", folder.Path,
            "--audio-out", wav, "--report", "-");

        Assert.True(code == CommandLine.Done, error);
        var bytes = File.ReadAllBytes(wav);
        Assert.True(WavCheck.TryRead(bytes, out var samples, out var rate, out var problem), problem);
        Assert.Equal(48000, rate);
        // 600 frames of 1/60 s are ten seconds, and the last stinger's tail rings on for two and a half.
        Assert.InRange(samples.Length, 12.5 * 48000 - 2, 12.5 * 48000 + 2);
        // A null verdict means no complaint. The mix is not one steady tone, so it is judged with
        // held off.
        Assert.Null(WavCheck.Judge(samples, rate, held: false, out _));
        var played = JsonNode.Parse(output)!["audio"]!["played"]!.AsArray();
        Assert.Contains(played, p => (string?)p!["clip"] == "tap-to-play");
        Assert.Contains(played, p => (string?)p!["clip"] == "gift-land");
        Assert.All(played, p => Assert.InRange((int)p!["frame"]!, 1, 600));
    }

    [Fact]
    public void A_mix_that_cannot_be_written_is_one_line_before_the_run()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "");
        // The folder part of this path is an ordinary file, so run.wav cannot be created under it.
        var (code, output, error) = Run("simulate", "--frames", "10", "--data-dir", folder.Path,
            "--audio-out", Path.Combine(folder.File("file"), "run.wav"));

        Assert.Equal(CommandLine.Failure, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("run.wav", line);
        Assert.DoesNotContain("   at ", line);
        Assert.Empty(output);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "gap")]
    public void The_recording_check_wants_sound_and_a_held_tone_without_gaps(bool gap, string? complaint)
    {
        var samples = new float[44100];
        for (var i = 0; i < samples.Length; i++)
        {
            // One second of a 440 Hz sine, about 100 samples a cycle, peaking at 0.3.
            samples[i] = 0.3f * MathF.Sin(2f * MathF.PI * 440f * i / 44100f);
        }
        if (gap)
        {
            // 200 zero samples are about 4.5 ms, or two whole cycles, far longer than a sine's own
            // crossing of zero.
            Array.Clear(samples, 20000, 200);
        }

        var verdict = WavCheck.Judge(samples, 44100, held: true, out _);

        if (complaint is null)
        {
            Assert.Null(verdict);
        }
        else
        {
            Assert.Contains(complaint, verdict);
        }
        Assert.Contains("silent", WavCheck.Judge(new float[4410], 44100, held: true, out _));
    }
}
