namespace Piggyback.Bench;

/// <summary>Median, minimum and maximum of repeated measurements.</summary>
internal readonly record struct Summary(double Median, double Min, double Max)
{
    public static Summary Of(IReadOnlyList<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var middle = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        return new Summary(median, sorted[0], sorted[^1]);
    }

    /// <summary>The value at <paramref name="fraction"/> of the sorted samples (0.99 for the 99th percentile).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var index = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
