/*
 * Drives one uninterrupted drag across two occupied cells and checks, at each stop and after
 * release, which tile is lit, in what colour, and whether the merge marker is active.
 */
using Carmada.Content;
using Carmada.Presentation;
using Carmada.Yard;

namespace Carmada.Tests.Yard;

public class YardHighlighterTests
{
    [Fact]
    public void TheCellUnderACarriedCarLightsUpAndASameLevelTargetIsMarked()
    {
        using var yard = new YardFixture();
        var carried = yard.SpawnInto(0);
        // Omitting the level gives this car template 0, the same as the carried one, so cell 1 is
        // the matching target; cell 2's template 3 is the mismatch.
        yard.SpawnInto(1);
        yard.SpawnInto(2, level: 3);
        var marker = yard.Game.Find("Merge Marker")!;
        var mergeTile = yard.Grid.cells[1].GetComponent<CellTile>()!;
        var otherTile = yard.Grid.cells[2].GetComponent<CellTile>()!;

        yard.t.PointerDown(yard.ScreenOf(carried.Transform.Position + new System.Numerics.Vector3(0, 0.35f, 0)));
        for (int i = 0; i < 20; i++) yard.t.PointerMove(yard.ScreenOf(yard.Grid.Positions[1].gridPosition));
        Assert.True(mergeTile.highlighted);
        Assert.Equal(Palette.MergeMark, mergeTile.highlightColor);
        Assert.True(marker.ActiveSelf);

        // No release comes in between, so the same car is still carried and cell 1's highlight
        // must clear by itself.
        for (int i = 0; i < 20; i++) yard.t.PointerMove(yard.ScreenOf(yard.Grid.Positions[2].gridPosition));
        Assert.False(mergeTile.highlighted);
        Assert.True(otherTile.highlighted);
        Assert.Equal(Palette.RefusedCell, otherTile.highlightColor);
        Assert.False(marker.ActiveSelf);

        yard.t.PointerUp(yard.ScreenOf(yard.Grid.Positions[2].gridPosition));
        yard.Settle();
        Assert.False(otherTile.highlighted);
        Assert.False(marker.ActiveSelf);
    }
}
