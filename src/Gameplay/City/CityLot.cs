namespace Kinetra.Gameplay.City;

/// <summary>One block of the grid (possibly several cells merged): its kind and its ground rectangles.</summary>
public sealed class CityLot
{
    internal CityLot(CityLotKind kind, int cellX, int cellZ, int cellsX, int cellsZ)
    {
        Kind = kind;
        CellX = cellX;
        CellZ = cellZ;
        CellsX = cellsX;
        CellsZ = cellsZ;
        Cells = new CityArea(
            CityLayout.GridLine(cellX),
            CityLayout.GridLine(cellZ),
            CityLayout.GridLine(cellX + cellsX),
            CityLayout.GridLine(cellZ + cellsZ));
        Block = Cells.Inset(CityLayout.RoadWidth / 2f);
        Interior = HasSidewalk ? Block.Inset(CityLayout.SidewalkWidth) : Block;
    }

    public CityLotKind Kind { get; }

    public int CellX { get; }

    public int CellZ { get; }

    public int CellsX { get; }

    public int CellsZ { get; }

    /// <summary>From road centreline to road centreline.</summary>
    public CityArea Cells { get; }

    /// <summary>Everything off the road: sidewalks and interior.</summary>
    public CityArea Block { get; }

    /// <summary>Inside the sidewalks (the whole block where there are none).</summary>
    public CityArea Interior { get; }

    /// <summary>Parking and the plaza lie flush with the road so cars drive straight in; the rest has a kerb.</summary>
    public bool HasSidewalk => Kind is not (CityLotKind.Parking or CityLotKind.StuntPlaza);

    /// <summary>Height of the block's surface.</summary>
    public float Top => HasSidewalk ? CityLayout.KerbTop : CityLayout.RoadTop;
}
