/*
 * Checks the shelf packer that hands out places inside one rectangle of the picture atlas. The
 * region runs from (100, 50) to (400, 300), so it is 300 wide and 250 high.
 */
using CounterRivals.Desktop.Rendering;

namespace CounterRivals.Desktop.Tests;

public class AtlasShelvesTests
{
    [Fact]
    public void PicturesPackedInARegionStayInsideItAndNeverOverlapUntilItIsFull()
    {
        var shelves = new PictureAtlas.Shelves(100, 50, 400, 300);
        var placed = new List<(int X, int Y, int W, int H)>();
        var rng = new Random(5);
        // Random sizes are placed until the first refusal, which is the only normal way out of the
        // loop.
        while (true)
        {
            int w = rng.Next(1, 90), h = rng.Next(1, 70);
            if (!shelves.Place(w, h, out int x, out int y)) break;
            Assert.InRange(x, 100, 400 - w);
            Assert.InRange(y, 50, 300 - h);
            // The comparisons are strict, so pictures that share an edge do not count as
            // overlapping.
            foreach (var p in placed)
                Assert.False(x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h, $"({x},{y},{w},{h}) overlaps {p}");
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 10, $"only {placed.Count} fitted");
        // Emptied, it starts again at its corner.
        shelves.Empty();
        Assert.True(shelves.Place(20, 20, out int x0, out int y0));
        Assert.Equal((100, 50), (x0, y0));
    }

    /// <summary>
    /// Each case is one pixel too large in one direction only: 301 against 300, 251 against 250.
    /// </summary>
    [Theory]
    [InlineData(301, 10)]
    [InlineData(10, 251)]
    public void APictureLargerThanTheRegionIsRefused(int w, int h)
    {
        var shelves = new PictureAtlas.Shelves(100, 50, 400, 300);
        Assert.False(shelves.Place(w, h, out _, out _));
    }
}
