using Sleighbound.Content.Audio;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// <c>export-sounds DIR</c>: writes every sound of the catalogue and one loop of each tune as WAV files, through the
/// same mixer the game uses, to listen to them one by one.
/// </summary>
internal static class SoundExport
{
    public static int Run(string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in SoundCatalog.Names)
        {
            var entry = SoundCatalog.Get(name);
            var seconds = entry.Loop ? entry.Clip.length * 3f : entry.Clip.length + 0.1f;
            Write(Path.Combine(folder, name + ".wav"), seconds, mixer =>
                mixer.Play(entry.Clip, new VoiceRequest { Volume = entry.Volume, Loop = entry.Loop }));
            output.WriteLine($"{name}: {entry.Clip.length:0.00} s, peak {entry.Clip.Peak * entry.Volume:0.00}");
        }
        foreach (var track in (MusicTrack[])[GameMusic.Sled, GameMusic.Village])
        {
            var seconds = track.LoopSamples / (float)AudioClip.SampleRate;
            var file = "music-" + track.Name.ToLowerInvariant().Replace(' ', '-') + ".wav";
            Write(Path.Combine(folder, file), seconds * 1.2f, mixer => mixer.PlayMusic(track, fadeSeconds: 0f));
            output.WriteLine($"{file}: loop {seconds:0.0} s, {track.NoteCount} notes");
        }
        return CommandLine.Done;
    }

    private static void Write(string path, float seconds, Action<AudioMixer> start)
    {
        using var wav = new WavFileSink(path);
        var mixer = new AudioMixer { Sink = wav };
        start(mixer);
        mixer.Mix(seconds);
    }
}
