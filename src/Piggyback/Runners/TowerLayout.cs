using System.Numerics;

namespace Piggyback.Runners;

/// <summary>
/// The one layout of a human tower: nine columns round and above the runner, up to seven levels.
/// The centre column fills first, from level 1 up (the runner stands at its level 0); then each
/// column from level 0 to 6. What places figures and what draws them both read it.
/// </summary>
public static class TowerLayout
{
    /// <summary>Most figures a tower holds: six in the centre column and seven in each of the eight others.</summary>
    public const int MaxFigures = 62;

    public const int Levels = 7;

    /// <summary>Holder-local distance between levels and between columns.</summary>
    public const float Spacing = 0.1f;

    // Each column's (x, z) in steps of one column, in the order the columns fill.
    private static readonly Vector2[] ColumnSteps =
    [
        new(0, 0), new(1, 0), new(-1, 0),
        new(0, 1), new(1, 1), new(-1, 1),
        new(-1, -1), new(0, -1), new(1, -1),
    ];

    /// <summary>The place of the figure that joins a tower of <paramref name="figures"/> (0 to 61).</summary>
    public static TowerPlace PlaceOf(int figures) =>
        new((figures + 1) % Levels, figures < Levels - 1 ? 0 : 1 + ((figures - (Levels - 1)) / Levels));

    /// <summary>The highest level a tower of <paramref name="figures"/> reaches: 0 for none, at most 6.</summary>
    public static int TopLevel(int figures) => Math.Min(figures, Levels - 1);

    /// <summary>The column's (x, z) offset from the runner in steps of one column: (0, 0) for the centre.</summary>
    public static Vector2 ColumnStep(int column) => ColumnSteps[column];

    /// <summary>Where the holder puts a figure at <paramref name="place"/>, in its own units.</summary>
    public static Vector3 LocalPosition(TowerPlace place)
    {
        var step = ColumnSteps[place.Column];
        return new Vector3(step.X * Spacing, place.Level * Spacing, step.Y * Spacing);
    }
}
