using System.Runtime.CompilerServices;

namespace Sleighbound.Engine;

public sealed partial class AudioMixer
{
    /// <summary>
    /// Fades to a tune over <paramref name="fadeSeconds"/>: the one playing fades out while the new one fades in from
    /// its first beat. The same tune again keeps playing; null fades the music out.
    /// </summary>
    public void PlayMusic(MusicTrack? track, float fadeSeconds = 1.5f)
    {
        var current = _players[0];
        if (track is not null && ReferenceEquals(current.Track, track) && current.FadeTarget > 0f)
        {
            return;
        }
        if (current.Track is not null)
        {
            // The outgoing tune moves to the second slot, taking its notes with it.
            var outgoing = _players[1];
            for (var i = 0; i < _music.Length; i++)
            {
                var voice = _music[i];
                if (voice.Active && voice.Slot == 1)
                {
                    voice.Stopping = true;
                }
            }
            for (var i = 0; i < _music.Length; i++)
            {
                var voice = _music[i];
                if (voice.Active && voice.Slot == 0 && !voice.Stopping)
                {
                    voice.Slot = 1;
                }
            }
            (outgoing.Track, outgoing.Clock, outgoing.Next, outgoing.Fade) = (current.Track, current.Clock, current.Next, current.Fade);
            outgoing.FadeTarget = 0f;
            outgoing.FadeSeconds = fadeSeconds;
            current.Stop();
        }
        if (track is not null)
        {
            current.Begin(track, fadeSeconds);
        }
    }

    /// <summary>Starts the notes that fall inside the next block, each at its own sample.</summary>
    // Optimised from the first call: a hot loop left to tier up would be recompiled, and replaced mid-loop, inside some frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ScheduleNotes(MusicPlayer player, int slot, int frames)
    {
        var track = player.Track!;
        var events = track.Events;
        var offset = 0L;
        var clock = player.Clock;
        var remaining = (long)frames;
        while (remaining > 0)
        {
            var until = Math.Min(clock + remaining, track.LoopSamples);
            while (player.Next < events.Length && events[player.Next].Start < until)
            {
                var note = events[player.Next++];
                if (note.Start >= clock)
                {
                    StartNote(note, slot, (int)(offset + note.Start - clock));
                }
            }
            var taken = until - clock;
            offset += taken;
            remaining -= taken;
            clock = until;
            if (clock >= track.LoopSamples)
            {
                clock = 0;
                player.Next = 0;
            }
        }
        player.Clock = clock;
    }

    private void StartNote(in MusicTrack.Event note, int slot, int delay)
    {
        var voice = Take(_music, MusicVoiceCount);
        voice.Clip = note.Clip;
        voice.Bus = AudioBus.Music;
        voice.Slot = slot;
        voice.Volume = note.Volume;
        voice.Pitch = note.Rate;
        voice.SpatialBlend = 0f;
        voice.Delay = delay;
        voice.ReleaseIn = note.ReleaseAfter;
    }
}
