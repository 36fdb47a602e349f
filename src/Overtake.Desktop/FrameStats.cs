/*
 * Measures frame time and the calling thread's managed allocations, then formats them as one line
 * of text. BeginFrame and EndFrame enclose a frame; between them, BeginSection pairs with
 * EndDrawSection or EndGuiSection, one section at a time because they share a start value. Frames
 * up to the warm-up count stay out of the totals, and Summary reads what has accumulated without
 * resetting it.
 */
using System.Diagnostics;
using System.Globalization;

namespace Overtake.Desktop;

/// <summary>Frame times and managed allocations per frame, after a warm-up; printed by --stats.</summary>
internal sealed class FrameStats
{
    private readonly int _warmUp;
    private readonly List<double> _ms = new(4096);   // times of the first 4096 measured frames, for the percentiles
    private readonly Stopwatch _watch = new();
    private long _allocStart;
    private long _allocated;
    private long _maxAlloc;
    private int _frames;
    private int _measured;
    /// <summary>
    /// −1 until the first measured frame ends, so collections up to that point are not counted.
    /// </summary>
    private int _gen0Start = -1;
    private long _drawBytes, _guiBytes, _sectionStart;
    private int _drawCalls;
    private int _instances;
    private readonly Stopwatch _launch = Stopwatch.StartNew();
    private double _firstMinuteMax;
    private int _firstMinuteMaxFrame;

    public FrameStats(int warmUp) => _warmUp = warmUp;

    public void BeginFrame()
    {
        _watch.Restart();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Brackets a part of the frame whose allocations are counted apart: 3D drawing, then the 2D pass.</summary>
    public void BeginSection() => _sectionStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndDrawSection()
    {
        // The frame counter rises only in EndFrame, so >= here selects the same frames as the
        // check there: with a warm-up of 2, the third frame sees 2 here and 3 there.
        if (_frames >= _warmUp) _drawBytes += GC.GetAllocatedBytesForCurrentThread() - _sectionStart;
    }

    public void EndGuiSection()
    {
        if (_frames >= _warmUp) _guiBytes += GC.GetAllocatedBytesForCurrentThread() - _sectionStart;
    }

    public void EndFrame(int drawCalls, int instances)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        double ms = _watch.Elapsed.TotalMilliseconds;
        _frames++;
        _drawCalls = drawCalls;
        _instances = instances;
        // A loading hitch shows here: every frame of the first minute but the first, warm-up or not.
        if (_frames > 1 && _launch.Elapsed.TotalSeconds <= 60 && ms > _firstMinuteMax)
        {
            _firstMinuteMax = ms;
            _firstMinuteMaxFrame = _frames;
        }
        if (_frames <= _warmUp) return;
        if (_gen0Start < 0) _gen0Start = GC.CollectionCount(0);
        _measured++;
        // Stopping at capacity keeps the list from growing, which would itself allocate. In longer
        // runs the times describe the first 4096 measured frames, while the allocation figures
        // cover all of them.
        if (_ms.Count < _ms.Capacity) _ms.Add(ms);
        _allocated += bytes;
        _maxAlloc = Math.Max(_maxAlloc, bytes);
    }

    public string Summary()
    {
        int n = _ms.Count;
        // Leaving here also protects the average and the divisions by the measured count below
        // from an empty run.
        if (n == 0)
            return string.Format(CultureInfo.InvariantCulture,
                "Stats: {0} frames, too few to measure after {1} warm-up frames; longest frame of the first minute {2:0.0} ms (frame {3}).",
                _frames, _warmUp, _firstMinuteMax, _firstMinuteMaxFrame);
        var sorted = _ms.ToArray();
        // Percentiles are picked by index from the ascending copy: with 100 times, the median is
        // sorted[50] and p95 is sorted[95].
        Array.Sort(sorted);
        double mean = sorted.Average();
        var c = CultureInfo.InvariantCulture;
        return string.Format(c,
            "Stats: {0} frames measured after {1} warm-up: {2:0.00} ms/frame mean, {3:0.00} median, {4:0.00} p95, {5:0.00} max; " +
            "{6:0.#} bytes allocated/frame mean ({11:0.#} in 3D drawing, {12:0.#} in the 2D pass), {7} max; {8} gen-0 collections; " +
            "last frame {9} draw calls, {10} instances; longest frame of the first minute {13:0.0} ms (frame {14}).",
            _measured, _warmUp, mean, sorted[n / 2], sorted[Math.Min(n - 1, (int)(n * 0.95))], sorted[n - 1],
            _allocated / (double)_measured, _maxAlloc, GC.CollectionCount(0) - Math.Max(0, _gen0Start), _drawCalls, _instances,
            _drawBytes / (double)_measured, _guiBytes / (double)_measured, _firstMinuteMax, _firstMinuteMaxFrame);
    }
}
