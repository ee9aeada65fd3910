namespace Piggyback.Scenery;

/// <summary>
/// The city's ground painted like a map, a quarter unit a cell, later paint covering earlier, then cut
/// into the fewest rectangles it can find. The rectangles tile the ground exactly, with no gaps and
/// no overlaps, so the ground is drawn flat at one height without two faces fighting for a pixel.
/// </summary>
public sealed class GroundMosaic
{
    public const float CellSize = 0.25f;

    private readonly Footprint _bounds;
    private readonly int _columns;
    private readonly int _rows;
    private readonly SurfaceKind[] _cells;

    public GroundMosaic(Footprint bounds, SurfaceKind fill)
    {
        _bounds = bounds;
        _columns = Cells(bounds.Width);
        _rows = Cells(bounds.Depth);
        _cells = new SurfaceKind[_columns * _rows];
        Array.Fill(_cells, fill);
    }

    /// <summary>Paints the cells inside <paramref name="area"/>, clipped to the bounds; edges snap to the cell grid.</summary>
    public void Paint(Footprint area, SurfaceKind kind)
    {
        var (x0, z0, x1, z1) = CellRange(area);
        for (var z = z0; z < z1; z++)
            Array.Fill(_cells, kind, (z * _columns) + x0, x1 - x0);
    }

    /// <summary>Paints the cells of <paramref name="area"/> that are <paramref name="over"/> now.</summary>
    public void PaintOver(Footprint area, SurfaceKind over, SurfaceKind kind)
    {
        var (x0, z0, x1, z1) = CellRange(area);
        for (var z = z0; z < z1; z++)
        {
            for (var x = x0; x < x1; x++)
            {
                ref var cell = ref _cells[(z * _columns) + x];
                if (cell == over)
                    cell = kind;
            }
        }
    }

    /// <summary>
    /// Rectangles of one kind each that together cover the bounds exactly, in a fixed order. From
    /// each corner left uncovered the rectangle grows along x first or along z first, whichever
    /// covers more, so that stripes in either direction stay few pieces.
    /// </summary>
    public List<(Footprint Area, SurfaceKind Kind)> Pieces()
    {
        var pieces = new List<(Footprint, SurfaceKind)>();
        var taken = new bool[_cells.Length];
        for (var z = 0; z < _rows; z++)
        {
            for (var x = 0; x < _columns; x++)
            {
                if (taken[(z * _columns) + x])
                    continue;
                var kind = _cells[(z * _columns) + x];
                var (rowWidth, rowDepth) = Grow(x, z, kind, taken, rowFirst: true);
                var (columnWidth, columnDepth) = Grow(x, z, kind, taken, rowFirst: false);
                var (width, depth) = rowWidth * rowDepth >= columnWidth * columnDepth ? (rowWidth, rowDepth) : (columnWidth, columnDepth);
                for (var row = z; row < z + depth; row++)
                    Array.Fill(taken, true, (row * _columns) + x, width);
                pieces.Add((new Footprint(
                    _bounds.MinX + (x * CellSize), _bounds.MinZ + (z * CellSize),
                    _bounds.MinX + ((x + width) * CellSize), _bounds.MinZ + ((z + depth) * CellSize)), kind));
            }
        }

        return pieces;
    }

    private (int Width, int Depth) Grow(int x, int z, SurfaceKind kind, bool[] taken, bool rowFirst)
    {
        if (rowFirst)
        {
            var width = 1;
            while (x + width < _columns && Free(x + width, z, kind, taken))
                width++;
            var depth = 1;
            while (z + depth < _rows && RowFree(x, z + depth, width, kind, taken))
                depth++;
            return (width, depth);
        }

        var tall = 1;
        while (z + tall < _rows && Free(x, z + tall, kind, taken))
            tall++;
        var wide = 1;
        while (x + wide < _columns && ColumnFree(x + wide, z, tall, kind, taken))
            wide++;
        return (wide, tall);
    }

    private bool Free(int x, int z, SurfaceKind kind, bool[] taken)
    {
        var i = (z * _columns) + x;
        return !taken[i] && _cells[i] == kind;
    }

    private bool RowFree(int x, int z, int width, SurfaceKind kind, bool[] taken)
    {
        for (var i = x; i < x + width; i++)
        {
            if (!Free(i, z, kind, taken))
                return false;
        }

        return true;
    }

    private bool ColumnFree(int x, int z, int depth, SurfaceKind kind, bool[] taken)
    {
        for (var i = z; i < z + depth; i++)
        {
            if (!Free(x, i, kind, taken))
                return false;
        }

        return true;
    }

    private (int X0, int Z0, int X1, int Z1) CellRange(Footprint area) => (
        Math.Clamp(Cells(area.MinX - _bounds.MinX), 0, _columns),
        Math.Clamp(Cells(area.MinZ - _bounds.MinZ), 0, _rows),
        Math.Clamp(Cells(area.MaxX - _bounds.MinX), 0, _columns),
        Math.Clamp(Cells(area.MaxZ - _bounds.MinZ), 0, _rows));

    private static int Cells(float length) => (int)MathF.Round(length / CellSize);
}
