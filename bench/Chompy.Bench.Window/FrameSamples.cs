/*
 * Collects timings into a fixed array, ignoring values added once it is full, and reduces them to
 * one line of text on request.
 */
namespace Chompy.Bench.Window;

/// <summary>Per-frame timings in milliseconds, summarised as mean, median, 95th centile and worst.</summary>
public sealed class FrameSamples
{
    private readonly double[] _values;

    public FrameSamples(int capacity) => _values = new double[capacity];

    public int Count { get; private set; }

    public bool Full => Count == _values.Length;

    public void Add(double ms)
    {
        if (!Full) _values[Count++] = ms;
    }

    public string Summary()
    {
        if (Count == 0) return "no frames";
        // The range makes a copy, so sorting leaves the samples in arrival order.
        var sorted = _values[..Count];
        Array.Sort(sorted);
        double sum = 0;
        foreach (var v in sorted) sum += v;
        // With 10 samples the median is sorted[5], the upper middle value, and p95 is sorted[9],
        // also the worst.
        return FormattableString.Invariant(
            $"mean {sum / Count:F2} ms, median {sorted[Count / 2]:F2}, p95 {sorted[Math.Min(Count - 1, (int)(Count * 0.95))]:F2}, worst {sorted[^1]:F2}");
    }
}
