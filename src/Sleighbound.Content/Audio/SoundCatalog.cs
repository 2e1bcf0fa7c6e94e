/*
 * Holds the table that ties a sound's name to its clip and mix settings. The first use of Names,
 * Find or Get runs Build, which synthesizes the whole set; later calls only look up the finished
 * dictionary. SoundScene.Prepare reads Names on a background task so that this work starts early.
 * Sfx then takes entries from here to fill its voice requests and loop sources.
 */
using Sleighbound.Engine;

namespace Sleighbound.Content.Audio;

/// <summary>
/// Every sound of the game by name, made once per process by synthesis (they are the same every build) and shared by
/// every engine after that. Levels in the mix are set here, in one table.
/// </summary>
public static class SoundCatalog
{
    /// <summary>
    /// Lazy's default mode lets one thread run Build while others wait for it. An exception thrown
    /// by Build is kept and thrown again on later use.
    /// </summary>
    private static readonly Lazy<Dictionary<string, SoundEntry>> s_entries = new(Build);

    public static IReadOnlyCollection<string> Names => s_entries.Value.Keys;

    /// <summary>
    /// Gives null for an unknown name, which Sfx.Play turns into silence; Get throws instead.
    /// </summary>
    public static SoundEntry? Find(string name) => s_entries.Value.GetValueOrDefault(name);

    public static SoundEntry Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"There is no sound named '{name}'.");

    private static Dictionary<string, SoundEntry> Build()
    {
        var entries = new Dictionary<string, SoundEntry>(StringComparer.Ordinal);
        // Storing by indexer means a second Add under the same name replaces the first without an
        // error. The ui flag becomes Interface, which Sfx passes on as HeardWhilePaused.
        void Add(string name, float[] samples, float volume, float pitchJitter = 0.03f, float volumeJitter = 0.1f,
            bool spatial = true, bool ducks = false, bool loop = false, bool ui = false) =>
            entries[name] = new SoundEntry(new AudioClip(name, samples), volume, pitchJitter, volumeJitter, spatial, ducks, loop, ui);

        Add(SoundNames.Jingle, SledSounds.JingleLoop(), 0.28f, 0f, 0f, spatial: false, loop: true);
        Add(SoundNames.Runners, SledSounds.RunnersLoop(), 0.16f, 0f, 0f, spatial: false, loop: true);
        // A jitter of 0.01 keeps pitch between 0.99 and 1.01, well inside a semitone (about 6
        // percent), so the streak's scale stays in tune.
        Add(SoundNames.Pickup, SledSounds.Pickup(), 0.7f, pitchJitter: 0.01f);
        Add(SoundNames.SnowmanHit, SledSounds.SnowmanHit(), 0.75f);
        Add(SoundNames.Burst, SledSounds.Burst(), 0.7f);
        Add(SoundNames.SlowDown, SledSounds.Slow(down: true), 0.45f, spatial: false);
        Add(SoundNames.SlowUp, SledSounds.Slow(down: false), 0.4f, spatial: false);
        Add(SoundNames.GiftLand, SledSounds.GiftPop(), 0.6f, pitchJitter: 0.06f);
        Add(SoundNames.Finish, SledSounds.Finish(), 0.6f, spatial: false);
        Add(SoundNames.BonusLine, SledSounds.BonusLine(), 0.65f, pitchJitter: 0.005f, spatial: false);
        Add(SoundNames.Confetti, SledSounds.Confetti(), 0.35f);
        Add(SoundNames.ChildCatch, SledSounds.Catch(), 0.45f, pitchJitter: 0.05f);
        Add(SoundNames.SledWin, SledSounds.Win(), 0.6f, 0f, 0f, spatial: false, ducks: true);
        Add(SoundNames.SledLoss, SledSounds.Loss(), 0.6f, 0f, 0f, spatial: false, ducks: true);

        Add(SoundNames.AimTick, DeliverySounds.AimTick(), 0.3f, pitchJitter: 0.05f, spatial: false);
        Add(SoundNames.Throw, DeliverySounds.Throw(), 0.7f, pitchJitter: 0.06f, spatial: false);
        Add(SoundNames.ChimneyCatch, DeliverySounds.ChimneyCatch(), 0.65f, pitchJitter: 0.01f);
        Add(SoundNames.SnowLanding, DeliverySounds.SnowLanding(), 0.6f, pitchJitter: 0.08f);
        Add(SoundNames.DeliveryWin, DeliverySounds.Win(), 0.6f, 0f, 0f, spatial: false, ducks: true);
        Add(SoundNames.DeliveryLoss, DeliverySounds.Loss(), 0.6f, 0f, 0f, spatial: false, ducks: true);

        Add(SoundNames.Button, DeliverySounds.Button(), 0.5f, spatial: false, ui: true);
        Add(SoundNames.PanelIn, DeliverySounds.Panel(entering: true), 0.4f, spatial: false, ui: true);
        Add(SoundNames.PanelOut, DeliverySounds.Panel(entering: false), 0.35f, spatial: false, ui: true);
        Add(SoundNames.TapToPlay, DeliverySounds.TapToPlay(), 0.5f, spatial: false);
        return entries;
    }
}
