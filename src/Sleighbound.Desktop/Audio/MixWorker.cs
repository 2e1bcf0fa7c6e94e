using System.Runtime.ExceptionServices;
using Sleighbound.Engine;

namespace Sleighbound.Desktop;

/// <summary>
/// Works out the samples of the mixer's decided blocks on a thread of its own while the window waits in the swap for
/// its picture (the software rasteriser finishes it there, two to three milliseconds a frame on these machines), so the
/// mixing's sample loops leave the game's frame. The engine's thread hands over after its frame and takes back before
/// anything touches the mixer again: two events pass the blocks and the happens-before, the mixer itself takes no
/// lock, and the audio thread still only reads its ring. The blocks reach the sink in the order they were decided.
/// On a crowded machine the worker may not get a core before the swap returns; then the engine's thread takes the
/// blocks back unrendered and renders them itself, so a frame never waits for a thread that has not started.
/// </summary>
internal sealed class MixWorker : IDisposable
{
    private readonly AudioMixer _mixer;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _handed = new(false);
    private readonly ManualResetEventSlim _rendered = new(true);
    private const int Idle = 0;
    private const int Handed = 1;
    private const int Claimed = 2;

    private volatile bool _stopping;
    private bool _out;
    // Whoever moves it from Handed to Claimed renders the blocks: the worker, or the engine's thread at the join.
    private int _claim;
    private ExceptionDispatchInfo? _failure;

    public MixWorker(AudioMixer mixer)
    {
        _mixer = mixer;
        _mixer.DefersSamples = true;
        _thread = new Thread(Work) { IsBackground = true, Name = "Sleighbound mix" };
        _thread.Start();
    }

    /// <summary>Hands the frame's decided blocks over, if there are any. The caller keeps off the mixer until <see cref="Join"/>.</summary>
    public void Begin()
    {
        if (_out || !_mixer.HasPendingSamples)
        {
            return;
        }
        _out = true;
        _rendered.Reset();
        Volatile.Write(ref _claim, Handed);
        _handed.Set();
    }

    /// <summary>Waits until the blocks handed over are in the sink; what failed on the worker is thrown here.</summary>
    public void Join()
    {
        if (!_out)
        {
            return;
        }
        _out = false;
        if (Interlocked.CompareExchange(ref _claim, Claimed, Handed) == Handed)
        {
            // The worker never got to them.
            Volatile.Write(ref _claim, Idle);
            _mixer.RenderPending();
            return;
        }
        _rendered.Wait();
        Volatile.Write(ref _claim, Idle);
        if (_failure is { } failure)
        {
            _failure = null;
            failure.Throw();
        }
    }

    private void Work()
    {
        while (true)
        {
            _handed.Wait();
            _handed.Reset();
            if (_stopping)
            {
                return;
            }
            if (Interlocked.CompareExchange(ref _claim, Claimed, Handed) != Handed)
            {
                // Taken back at the join already; a later hand-over wakes this again.
                continue;
            }
            try
            {
                _mixer.RenderPending();
            }
            catch (Exception exception)
            {
                _failure = ExceptionDispatchInfo.Capture(exception);
            }
            _rendered.Set();
        }
    }

    public void Dispose()
    {
        try
        {
            Join();
        }
        finally
        {
            _stopping = true;
            _handed.Set();
            _thread.Join();
            _mixer.DefersSamples = false;
            // Whatever was decided after the last hand-over still reaches the sink.
            _mixer.RenderPending();
            _handed.Dispose();
            _rendered.Dispose();
        }
    }
}
