using System.Globalization;

namespace Piggyback.Bench;

/// <summary>The benchmark figures as one Markdown table: a row per figure, median with min and max of the repeats.</summary>
internal sealed class ResultTable
{
    private readonly List<string> _rows = [];

    public void Add(string measure, Summary figures, string unit, string target, string format = "0.00") =>
        _rows.Add(string.Create(
            CultureInfo.InvariantCulture,
            $"| {measure} | {figures.Median.ToString(format, CultureInfo.InvariantCulture)} | {figures.Min.ToString(format, CultureInfo.InvariantCulture)} | {figures.Max.ToString(format, CultureInfo.InvariantCulture)} | {unit} | {target} |"));

    /// <summary>A row that could not be measured here, with the reason.</summary>
    public void AddMissing(string measure, string reason) => _rows.Add($"| {measure} | – | – | – | {reason} | |");

    public void Print(TextWriter output)
    {
        output.WriteLine("| measure | median | min | max | unit | target |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var row in _rows)
            output.WriteLine(row);
    }
}
