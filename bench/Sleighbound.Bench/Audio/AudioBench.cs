using Sleighbound.Content;
using Sleighbound.Content.Audio;
using Sleighbound.Content.Bots;
using Sleighbound.Content.Levels;
using Sleighbound.Engine;

namespace Sleighbound.Bench.Audio;

/// <summary>
/// The mixer's cost per game frame (1/60 s, 800 sample frames): 16 and 32 sound voices of the game's own clips at
/// varied pitch, with the sled's music playing, into the null sink; and the whole headless sled frame with its sound
/// against the same frame with the scene's sound taken away.
/// </summary>
public static class AudioBench
{
    private const float Frame = 1f / 60f;

    public static void Run(BenchReport report, bool quick)
    {
        var frames = quick ? 3000 : 12000;
        foreach (var voices in (int[])[16, 32])
        {
            var mixer = Busy(voices);
            var result = FrameTimer.Measure(() => mixer.Mix(Frame), 2000, frames);
            report.Add($"audio: mixing a frame, {voices} voices and music, median", result.MedianMs, "ms", 0.05);
            report.Add($"audio: mixing a frame, {voices} voices and music, p99", result.P99Ms, "ms");
            report.Add($"audio: mixing a frame, {voices} voices and music, bytes", result.BytesPerCall, "bytes/frame", 0);
        }
        var playFrames = quick ? 900 : 1500;
        var level = Longest();
        JitWarmup.Settle(() => PlaySled(level, playFrames, sound: true), quick);
        report.Add("audio: sled frame with its sound, median", PlaySled(level, playFrames, sound: true), "ms", 0.1);
        JitWarmup.Settle(() => PlaySled(level, playFrames, sound: false), quick);
        report.Add("audio: sled frame with the sound taken away, median", PlaySled(level, playFrames, sound: false), "ms");
    }

    /// <summary>A mixer kept full: looping catalogue clips on every voice, and the sled's tune.</summary>
    private static AudioMixer Busy(int voices)
    {
        SoundScene.Prepare();
        var mixer = new AudioMixer();
        string[] names = [SoundNames.Jingle, SoundNames.Runners, SoundNames.Finish, SoundNames.SledWin, SoundNames.ChimneyCatch, SoundNames.Burst];
        for (var i = 0; i < voices; i++)
        {
            var clip = SoundCatalog.Get(names[i % names.Length]).Clip;
            mixer.Play(clip, new VoiceRequest { Volume = 0.05f, Pitch = 0.8f + 0.013f * i, Loop = true, Record = false });
        }
        mixer.PlayMusic(GameMusic.Sled, fadeSeconds: 0f);
        return mixer;
    }

    private static int Longest()
    {
        var plans = SledLevelCatalog.ReadAll(SledLevelCatalog.LevelsFolder, out _);
        var longest = 0;
        for (var i = 1; i < plans.Count; i++)
        {
            if (plans[i].Length > plans[longest].Length)
            {
                longest = i;
            }
        }
        return longest;
    }

    private static double PlaySled(int level, int frames, bool sound)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine, GameMode.Sled);
        PlayerPrefs.SetInt("Level", level);
        engine.Input.Source = new SledPilot();
        engine.LoadScene(0);
        if (!sound)
        {
            var listeners = EngineObject.FindObjectOfType<SoundSettings>()!.gameObject;
            EngineObject.Destroy(listeners);
        }
        engine.Frame(Frame);
        if (!sound)
        {
            engine.Audio.Clear();
        }
        return FrameTimer.Measure(() => engine.Frame(Frame), 180, frames).MedianMs;
    }
}
