namespace Tilebound.Game.World;

/// <summary>
/// The walkability test an <see cref="AStarSearch"/> applies to each neighbour. Implemented by
/// small structs so the search calls it without a delegate or an allocation. It must be free of
/// side effects: the search may ask about the same cell more than once.
/// </summary>
public interface ICellWalkability
{
    /// <summary>
    /// True when the answer for a neighbour never depends on the cell being expanded: the search
    /// then asks about each cell once instead of again from every later neighbour, with the same
    /// routes. False by default.
    /// </summary>
    static virtual bool AnswersForTheCellAlone => false;

    /// <param name="cell">the neighbour being considered</param>
    /// <param name="currentCell">the cell being expanded</param>
    bool IsWalkable(Cell cell, Cell currentCell);
}
