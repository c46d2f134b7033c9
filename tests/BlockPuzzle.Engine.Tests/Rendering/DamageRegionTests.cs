/*
 * Checks how DamageRegion gathers changed rectangles into a short list. Added rectangles merge
 * when their union holds nothing extra, and stay apart otherwise until Capacity forces one to
 * grow. A separate whole state replaces the list.
 */
namespace BlockPuzzle.Engine.Tests;

public class DamageRegionTests
{
    // Cells of 64: (column, row) to a rectangle.
    private static RectF Cell(int column, int row, int columns = 1, int rows = 1) => new(column * 64, row * 64, columns * 64, rows * 64);

    [Fact]
    public void Rectangles_that_meet_and_fill_their_union_become_one()
    {
        var region = new DamageRegion();
        region.Add(Cell(0, 0));
        region.Add(Cell(1, 0));
        // The first two cells have become one of 2 by 1, and this strip of the same width
        // completes the 2 by 2 square.
        region.Add(Cell(0, 1, 2));

        Assert.Equal(1, region.Count);
        Assert.Equal(Cell(0, 0, 2, 2), region[0]);
    }

    [Fact]
    public void A_row_and_a_column_that_cross_stay_apart_instead_of_covering_the_board()
    {
        var region = new DamageRegion();
        region.Add(Cell(0, 4, 10));
        region.Add(Cell(4, 0, 1, 10));

        Assert.Equal(2, region.Count);
        // The bounding box would cover 100 cells. Area adds up both strips, 10 + 10, so the cell
        // where they cross counts twice.
        Assert.Equal(20 * 64 * 64, region.Area());
    }

    [Fact]
    public void A_rectangle_that_joins_two_folds_them_all_into_one()
    {
        var region = new DamageRegion();
        region.Add(Cell(0, 0));
        region.Add(Cell(2, 0));
        // The outer cells do not touch. Joining the middle one to either makes a rectangle that
        // meets the other, so merging has to go on after the first success.
        region.Add(Cell(1, 0));

        Assert.Equal(1, region.Count);
        Assert.Equal(Cell(0, 0, 3), region[0]);
    }

    [Fact]
    public void Past_its_capacity_it_grows_the_nearest_rectangle_and_still_covers_everything()
    {
        var region = new DamageRegion();
        // Each cell starts two rows below the last, leaving an empty row between them, so no pair
        // can merge without waste and the four extra cells must enlarge existing rectangles.
        var added = Enumerable.Range(0, DamageRegion.Capacity + 4).Select(i => Cell(i * 3 % 30, i * 2)).ToList();
        foreach (var rect in added)
            region.Add(rect);

        Assert.Equal(DamageRegion.Capacity, region.Count);
        foreach (var rect in added)
            Assert.Contains(Enumerable.Range(0, region.Count).Select(i => region[i]), r => r.X <= rect.X && r.Y <= rect.Y && r.XMax >= rect.XMax && r.YMax >= rect.YMax);
    }

    [Fact]
    public void Empty_rectangles_are_ignored_and_the_whole_overrides_all()
    {
        var region = new DamageRegion();
        region.Add(new RectF(10, 10, 0, 5));
        Assert.True(region.IsEmpty);

        region.AddWhole();
        region.Add(Cell(0, 0));
        Assert.True(region.Whole);
        // In the whole state the list stays empty, so a count of zero does not by itself mean
        // nothing is damaged.
        Assert.Equal(0, region.Count);

        region.Clear();
        Assert.True(region.IsEmpty);
    }
}
