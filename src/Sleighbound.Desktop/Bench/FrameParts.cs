using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Sleighbound.Desktop;

/// <summary>
/// Where each window frame went, one value a frame into buffers sized before the run: the whole frame, the engine's
/// share of it, the render phase on the CPU with the world pass's three parts, the time in <c>EndDrawing</c>, and what
/// the world pass looked at and drew.
/// </summary>
internal sealed class FrameParts
{
    private readonly FrameSeries _frameMs;
    private readonly FrameSeries _engineMs;
    private readonly FrameSeries _renderMs;
    private readonly FrameSeries _presentMs;
    private readonly FrameSeries _collectMs;
    private readonly FrameSeries _sortMs;
    private readonly FrameSeries _batchLoopMs;
    private readonly FrameSeries _visited;
    private readonly FrameSeries _drawn;
    private readonly FrameSeries _calls;
    private readonly FrameSeries _triangles;

    public FrameParts(int capacity)
    {
        _frameMs = new FrameSeries(capacity);
        _engineMs = new FrameSeries(capacity);
        _renderMs = new FrameSeries(capacity);
        _presentMs = new FrameSeries(capacity);
        _collectMs = new FrameSeries(capacity);
        _sortMs = new FrameSeries(capacity);
        _batchLoopMs = new FrameSeries(capacity);
        _visited = new FrameSeries(capacity);
        _drawn = new FrameSeries(capacity);
        _calls = new FrameSeries(capacity);
        _triangles = new FrameSeries(capacity);
    }

    /// <summary>The whole frames' milliseconds, in the order they came.</summary>
    public FrameSeries FrameMs => _frameMs;

    /// <summary>Takes the frame the window has just presented, which took <paramref name="seconds"/> in all.</summary>
    public void Add(GameWindow window, double seconds)
    {
        var world = window.Renderer.World;
        _frameMs.Add(seconds * 1000.0);
        _engineMs.Add((window.LastEngineFrameSeconds - window.LastRenderSeconds) * 1000.0);
        _renderMs.Add(window.LastRenderSeconds * 1000.0);
        _presentMs.Add(window.LastPresentSeconds * 1000.0);
        _collectMs.Add(Stopwatch.GetElapsedTime(0, world.CollectTicks).TotalMilliseconds);
        _sortMs.Add(Stopwatch.GetElapsedTime(0, world.SortTicks).TotalMilliseconds);
        _batchLoopMs.Add(Stopwatch.GetElapsedTime(0, world.BatchLoopTicks).TotalMilliseconds);
        _visited.Add(world.VisitedObjects);
        _drawn.Add(world.DrawnObjects);
        _calls.Add(world.DrawCalls);
        _triangles.Add(world.DrawnTriangles);
    }

    /// <summary>The frame's figures: median and 95th percentile.</summary>
    public void WriteFrame(JsonObject into)
    {
        into["frameMsMedian"] = Round(_frameMs.Median);
        into["frameMsP95"] = Round(_frameMs.At(0.95));
    }

    /// <summary>The engine's share, the render phase and the time in <c>EndDrawing</c>, medians.</summary>
    public void WriteTimes(JsonObject into)
    {
        into["engineMsMedian"] = Round(_engineMs.Median);
        into["engineMsP95"] = Round(_engineMs.At(0.95));
        into["renderMsMedian"] = Round(_renderMs.Median);
        into["presentMsMedian"] = Round(_presentMs.Median);
    }

    /// <summary>The world pass: what it looked at and drew, and its three parts on the stopwatch.</summary>
    public void WriteWorldPass(JsonObject into)
    {
        into["drawnObjectsMedian"] = _drawn.Median;
        into["visitedObjectsMedian"] = _visited.Median;
        into["collectMsMedian"] = Round(_collectMs.Median);
        into["collectMsMean"] = Round(_collectMs.Mean);
        into["sortMsMedian"] = Round(_sortMs.Median);
        into["batchLoopMsMedian"] = Round(_batchLoopMs.Median);
        into["drawCallsMedian"] = _calls.Median;
        into["trianglesMedian"] = _triangles.Median;
    }

    private static double Round(double value) => Math.Round(value, 3);
}
