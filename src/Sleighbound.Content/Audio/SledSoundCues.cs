/*
 * Turns changes in the sled run into sounds by polling once a frame, keeping last frame's values
 * in fields. Awake and Start set up two looping sources, silent at first. LateUpdate then runs
 * Rescan, which binds to the current level and player and takes fresh baselines, so that a swap is
 * not heard as a change. The listeners follow, comparing, playing through Sfx and storing what
 * they saw. DriveLoops comes last because it needs the pair count ListenToTeam has just stored.
 */
using System.Numerics;
using Sleighbound.Content.Sled;
using Sleighbound.Engine;
using Template.Managers;

namespace Sleighbound.Content.Audio;

/// <summary>
/// Listens to the sled run and makes it heard, without touching it: after every frame's updates it compares what it
/// reads (the column's size, the snowmen's hits, the gifts on the sled, time's pace, the finish, the bonus lines, the
/// children, the level's end) with the frame before and plays what changed. The team's sleigh bells and the runners
/// are two loops whose level and pace follow the sled's speed.
/// </summary>
public sealed class SledSoundCues : Behaviour
{
    private const float StreakSeconds = 1.6f;
    private const float CruiseSpeed = 14f;
    /// <summary>
    /// The last index of s_majorSteps, so a long streak stays on the octave; the two must change
    /// together.
    /// </summary>
    private const int MaxStreakSteps = 7;
    private static readonly int[] s_majorSteps = [0, 2, 4, 5, 7, 9, 11, 12];

    /// <summary>
    /// These three lists run in parallel: index i is the same snowman in each, so they are cleared
    /// and filled together in Rescan.
    /// </summary>
    private readonly List<SnowmanDeleter> _snowmen = new();
    private readonly List<int> _snowmanHits = new();
    private readonly List<bool> _snowmanWhole = new();
    // The snowmen's knocks when they were last looked at; none yet for a level just found.
    private int? _knocksHeard;
    /// <summary>
    /// Lines and children are paired by index with their flags below. They stay empty until the
    /// finish triggers, so the loops in ListenToFinish do nothing before that.
    /// </summary>
    private readonly List<WinLine> _lines = new();
    private readonly List<bool> _lineActive = new();
    private readonly List<Children> _children = new();
    private readonly List<bool> _childCatching = new();

    private LevelManager? _level;
    private GameObject? _player;
    private StackDeer? _stack;
    private PointGenerate? _cargo;
    private Winner? _winner;
    private AudioSource _jingle = null!;
    private AudioSource _runners = null!;
    private int _pairs;
    private int _cargoCount;
    private bool _slow;
    private bool _finished;
    private int _results;
    private int _linesPassed;
    private int _streak;
    /// <summary>
    /// Far enough below zero that a first pickup at clock time 0 is outside StreakSeconds and
    /// starts on the base note.
    /// </summary>
    private float _lastPickupTime = -10f;
    private float _lastZ;
    /// <summary>
    /// The smoothed speed as a share of CruiseSpeed, from 0 to 1.4, not in world units.
    /// </summary>
    private float _speed;
    private float _jingleLevel;
    private float _runnersLevel;

    public override void Awake()
    {
        _jingle = gameObject.AddComponent<AudioSource>();
        Sfx.Prepare(_jingle, SoundNames.Jingle);
        _runners = gameObject.AddComponent<AudioSource>();
        Sfx.Prepare(_runners, SoundNames.Runners);
        // Prepare sets the sources' volume to 0, so the catalogue levels are kept here as the
        // ceilings DriveLoops scales from.
        _jingleLevel = Sfx.Level(SoundNames.Jingle);
        _runnersLevel = Sfx.Level(SoundNames.Runners);
        // Results already recorded before this scene count as heard; only later ones play.
        _results = LevelResults.All.Count;
    }

    public override void Start()
    {
        _jingle.Play();
        _runners.Play();
    }

    public override void LateUpdate()
    {
        Rescan();
        var now = (float)GameEngine.Require().Clock.UnscaledTimeExact;
        ListenToTeam(now);
        ListenToSnowmen();
        ListenToCargo();
        ListenToTime();
        ListenToFinish();
        ListenToEnd();
        DriveLoops();
    }

    private void Rescan()
    {
        var level = GameManager.CurrentLevel;
        // Compared by reference, so the searches below run only when the level object is swapped,
        // not every frame.
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _winner = level.IsAlive() ? level!.GetComponentInChildren<Winner>() : null;
            _finished = false;
            _snowmen.Clear();
            _snowmanHits.Clear();
            _snowmanWhole.Clear();
            _knocksHeard = null;
            var track = level.IsAlive() ? level!.GetComponent<SledTrackInfo>() : null;
            if (track is not null)
            {
                track.Snowmen.gameObject.GetComponentsInChildren(_snowmen, includeInactive: true);
                for (var i = 0; i < _snowmen.Count; i++)
                {
                    // Hits a snowman already has are the baseline and make no sound.
                    _snowmanHits.Add(_snowmen[i].CurrentDeer);
                    _snowmanWhole.Add(true);
                }
            }
            _lines.Clear();
            _lineActive.Clear();
            _children.Clear();
            _childCatching.Clear();
            if (level.IsAlive())
            {
                // Runs after the clears above, since it borrows the same lists and leaves them
                // empty again.
                MakeRoomForTheFinish(level!.gameObject);
            }
        }
        var player = GameManager.Player;
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _stack = player.IsAlive() ? player!.GetComponent<StackDeer>() : null;
            _cargo = player.IsAlive() ? player!.GetComponentInChildren<PointGenerate>() : null;
            _pairs = _stack?.GetTruplesCount ?? 0;
            // Must follow the _cargo assignment, as CountCargo reads that field; gifts already
            // aboard a new player then stay silent.
            _cargoCount = CountCargo();
            // Starting from the new player's own place keeps the jump between two players from
            // being measured as speed.
            _lastZ = player.IsAlive() ? player!.transform.position.Z : 0f;
        }
    }

    private Vector3 SledPosition => _player.IsAlive() ? _player!.transform.position : Vector3.Zero;

    private void ListenToTeam(float now)
    {
        if (_stack is null || !_stack.IsAlive())
        {
            return;
        }
        var pairs = _stack.GetTruplesCount;
        // Several pairs joining in one frame give one sound, placed at the last of them. A loss is
        // silent but still lowers _pairs, so winning the pair back is heard.
        if (pairs > _pairs)
        {
            // Pickups in a quick row climb the scale, so a good line of them sings.
            _streak = now - _lastPickupTime < StreakSeconds ? Math.Min(_streak + 1, MaxStreakSteps) : 0;
            _lastPickupTime = now;
            var lead = _stack.GetTruple(pairs - 1).transform.position;
            // The first pickup plays at pitch 1; a second within 1.6 seconds has streak 1, which
            // is 2 semitones, or about 1.12; from the eighth on it holds at 12 semitones, pitch 2.
            Sfx.Play(SoundNames.Pickup, lead, pitch: Semitones(s_majorSteps[_streak]));
        }
        _pairs = pairs;
    }

    private void ListenToSnowmen()
    {
        // A hit or a burst always comes with a knock; without one there is nothing new to hear.
        var knocks = SnowmanDeleter.Knocks;
        // _knocksHeard is null after a level change and equals no count, so the first look at a
        // new level always goes through.
        if (knocks == _knocksHeard)
        {
            return;
        }
        _knocksHeard = knocks;
        for (var i = 0; i < _snowmen.Count; i++)
        {
            var snowman = _snowmen[i];
            if (!snowman.IsAlive())
            {
                continue;
            }
            var hits = snowman.CurrentDeer;
            // The stored value only rises, so a count that falls and climbs back is not heard
            // again until it passes its highest.
            if (hits > _snowmanHits[i])
            {
                _snowmanHits[i] = hits;
                Sfx.Play(SoundNames.SnowmanHit, snowman.transform.position);
            }
            // A disabled main collider is read as the burst; the flag is then cleared so it plays
            // once per snowman.
            if (_snowmanWhole[i] && !snowman._mainCollider.enabled)
            {
                _snowmanWhole[i] = false;
                Sfx.Play(SoundNames.Burst, snowman.transform.position);
            }
        }
    }

    private void ListenToCargo()
    {
        var count = CountCargo();
        if (count > _cargoCount)
        {
            // Each gift aboard adds 0.02 to the pitch: 5 gifts give 1.1, and 20 or more give 1.4.
            Sfx.Play(SoundNames.GiftLand, SledPosition, pitch: 1f + 0.02f * Math.Min(count, 20));
        }
        _cargoCount = count;
    }

    private int CountCargo()
    {
        if (_cargo is null || !_cargo.IsAlive())
        {
            return 0;
        }
        var count = 0;
        var points = _cargo.points;
        for (var i = 0; i < points.Count; i++)
        {
            if (!points[i].IsFree)
            {
                count++;
            }
        }
        return count;
    }

    private void ListenToTime()
    {
        // The margin under 1 means a scale such as 0.995 still counts as normal pace.
        var slow = Time.timeScale < 0.99f;
        if (slow != _slow)
        {
            Sfx.Play(slow ? SoundNames.SlowDown : SoundNames.SlowUp);
        }
        _slow = slow;
    }

    /// <summary>The finish's lines and children stand once the level has started: room for them now, not as the sled crosses.</summary>
    private void MakeRoomForTheFinish(GameObject level)
    {
        // The search fills the list only to grow it: Clear drops the items but keeps the capacity,
        // so the refill at the finish need not allocate for lists of this size.
        level.GetComponentsInChildren(_lines, includeInactive: true);
        _lineActive.EnsureCapacity(_lines.Count);
        _lines.Clear();
        level.GetComponentsInChildren(_children, includeInactive: true);
        _childCatching.EnsureCapacity(_children.Count);
        _children.Clear();
    }

    private void ListenToFinish()
    {
        if (_winner is null || !_winner.IsAlive())
        {
            return;
        }
        // _finished holds this to once per level; Rescan resets it.
        if (!_finished && _winner._isTriggered)
        {
            _finished = true;
            Sfx.Play(SoundNames.Finish);
            // The bonus lines and the children are all made by now; take them in their order along the strip.
            _level!.gameObject.GetComponentsInChildren(_lines, includeInactive: true);
            _lineActive.Clear();
            for (var i = 0; i < _lines.Count; i++)
            {
                // Lines already active at this moment are taken as heard; only those that turn on
                // later play.
                _lineActive.Add(_lines[i].IsActive);
            }
            _linesPassed = 0;
            _level.gameObject.GetComponentsInChildren(_children, includeInactive: true);
            _childCatching.Clear();
            for (var i = 0; i < _children.Count; i++)
            {
                _childCatching.Add(_children[i]._isCatching);
            }
        }
        for (var i = 0; i < _lines.Count; i++)
        {
            if (!_lineActive[i] && _lines[i].IsAlive() && _lines[i].IsActive)
            {
                _lineActive[i] = true;
                // Past the eight steps the scale starts over an octave up: with 9 lines passed,
                // index 1 gives 2 and one full round adds 12, so 14 semitones.
                Sfx.Play(SoundNames.BonusLine, pitch: Semitones(s_majorSteps[_linesPassed % s_majorSteps.Length] + 12 * (_linesPassed / s_majorSteps.Length)));
                Sfx.Play(SoundNames.Confetti, _lines[i].transform.position);
                _linesPassed++;
            }
        }
        for (var i = 0; i < _children.Count; i++)
        {
            if (!_childCatching[i] && _children[i].IsAlive() && _children[i]._isCatching)
            {
                _childCatching[i] = true;
                Sfx.Play(SoundNames.ChildCatch, _children[i].transform.position);
            }
        }
    }

    private void ListenToEnd()
    {
        var results = LevelResults.All;
        // If more than one result arrived since the last frame, only the newest is heard.
        if (results.Count > _results)
        {
            Sfx.Play(results[^1].Win ? SoundNames.SledWin : SoundNames.SledLoss);
        }
        _results = results.Count;
    }

    /// <summary>The bells and runners follow the sled's speed: quiet and slow at rest, bright and quick at a gallop.</summary>
    private void DriveLoops()
    {
        var dt = Time.unscaledDeltaTime;
        var z = _player.IsAlive() ? _player!.transform.position.Z : _lastZ;
        // Moving backwards counts as rest, and a frame of zero length gives 0 instead of dividing
        // by zero.
        var measured = dt > 0f ? MathF.Max(0f, z - _lastZ) / dt : 0f;
        _lastZ = z;
        // Without a pair in the team or outside the Game stage the target is 0, so the loops fade
        // out rather than stop.
        var running = GameManager.GameStage == GameStage.Game && _pairs > 0;
        var target = running ? Math.Clamp(measured / CruiseSpeed, 0f, 1.4f) : 0f;
        // Closes a share of the gap each frame: at 0.05 seconds it is a fifth. The cap at 1 keeps
        // a frame longer than a quarter second from overshooting.
        _speed += (target - _speed) * MathF.Min(1f, dt * 4f);
        var pace = _speed;
        // The bells reach full level at two thirds of cruise speed, the runners only at cruise. At
        // cruise both pitches are 1.1.
        _jingle.volume = _jingleLevel * MathF.Min(1f, pace * 1.5f);
        _jingle.pitch = 0.8f + 0.3f * MathF.Min(pace, 1.4f);
        _runners.volume = _runnersLevel * MathF.Min(1f, pace);
        _runners.pitch = 0.85f + 0.25f * MathF.Min(pace, 1.4f);
    }

    /// <summary>
    /// Twelve steps double the pitch and 0 leaves it at 1.
    /// </summary>
    private static float Semitones(int steps) => MathF.Pow(2f, steps / 12f);
}
