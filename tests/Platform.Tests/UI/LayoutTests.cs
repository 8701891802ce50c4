/*
 * Checks how layout groups, size fitters and grids place and size their children. No test asks for
 * a layout pass: the rectangles are simply read after a change and must already reflect it.
 * MakeRow builds the horizontal row shared by three tests, while the column, grid and text tests
 * build their own objects.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// A 400 × 100 row padded left 10, right 20, top 5, bottom 15 with spacing 5 and three children
    /// preferring widths 50, 60, 70 (30 high, height not controlled).
    /// </summary>
    private static (UIFixture Ui, HorizontalLayoutGroup Group, RectTransform[] Children) MakeRow(float width = 400f)
    {
        // The fixture is handed back undisposed, so the calling test must dispose it, which the
        // callers do through their own using variable.
        var ui = new UIFixture();
        var groupObj = ui.Box("Row", 0f, 0f, width, 100f);
        var group = groupObj.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10f, 20f, 5f, 15f);
        group.Spacing = 5f;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var children = new RectTransform[3];
        float[] widths = [50f, 60f, 70f];
        for (int i = 0; i < 3; i++)
        {
            // The width of 10 is only a starting value that the group replaces. The height of 30
            // stays, because the group doesn't control heights.
            var child = ui.Box("C" + i, 0f, 0f, 10f, 30f, groupObj);
            var element = child.AddComponent<LayoutElement>();
            element.PreferredWidth = widths[i];
            // The minimums matter once the row is too narrow: 3 × 20 plus 10 spacing and 30
            // padding makes 100, against a preferred total of 220.
            element.MinWidth = 20f;
            children[i] = child.GetComponent<RectTransform>()!;
        }

        return (ui, group, children);
    }

    /// <summary>
    /// The row has 400 - 220 = 180 units to spare, so centring starts at 10 + 90 = 100 and right
    /// alignment at 10 + 180 = 190. Vertically 80 units remain between the paddings: the 30 high
    /// children sit at y 65 at the top, 15 + 25 = 40 in the middle and 15 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 65f, 130f, 65f)]
    [InlineData(TextAnchor.MiddleCenter, 100f, 155f, 220f, 40f)]
    [InlineData(TextAnchor.LowerRight, 190f, 245f, 310f, 15f)]
    [InlineData(TextAnchor.UpperRight, 190f, 245f, 310f, 65f)]
    public void Row_places_preferred_widths_by_padding_spacing_and_alignment(TextAnchor alignment, float x0, float x1, float x2, float y)
    {
        var (ui, group, c) = MakeRow();
        using var _ui = ui;
        group.ChildAlignment = alignment;

        Assert.Equal([x0, x1, x2], Array.ConvertAll(c, r => r.CanvasRect.X));
        Assert.Equal([50f, 60f, 70f], Array.ConvertAll(c, r => r.CanvasRect.Width));
        Assert.All(c, r => Assert.Equal(y, r.CanvasRect.Y, 3));
    }

    [Fact]
    public void Force_expand_shares_the_surplus_and_a_narrow_row_squeezes_towards_the_minimum()
    {
        var (ui, group, c) = MakeRow();
        using var _ui = ui;
        // Each child gets 180 / 3 = 60 on top of its preferred width, so the next one starts at 10
        // + 110 + 5 = 125.
        group.ChildForceExpandWidth = true;
        // 180 spare units over three children
        Assert.Equal([110f, 120f, 130f], Array.ConvertAll(c, r => r.CanvasRect.Width));
        Assert.Equal([10f, 125f, 250f], Array.ConvertAll(c, r => r.CanvasRect.X));

        group.ChildForceExpandWidth = false;
        // 130 wide: a quarter of the way from the minimum (100 in all) to the preferred total (220)
        group.GetComponent<RectTransform>()!.SizeDelta = new Vector2(130f, 100f);
        // The share is (130 - 100) / (220 - 100) = 0.25, which gives the first child 20 + 0.25 ×
        // (50 - 20) = 27.5.
        Assert.Equal([27.5f, 30f, 32.5f], Array.ConvertAll(c, r => r.CanvasRect.Width));
    }

    [Fact]
    public void Children_that_are_inactive_or_ignore_layout_are_left_out()
    {
        var (ui, _, c) = MakeRow();
        using var _ui = ui;
        c[0].SceneObject.SetActive(false);
        c[1].GetComponent<LayoutElement>()!.IgnoreLayout = true;
        // The last child now starts right at the left padding, so the two left out take up neither
        // width nor spacing.
        Assert.Equal(10f, c[2].CanvasRect.X);
    }

    [Fact]
    public void Column_with_a_size_fitter_grows_with_its_children()
    {
        using var ui = new UIFixture();
        var column = ui.Box("Column", 0f, 0f, 200f, 10f);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0f, 0f, 10f, 10f);
        group.Spacing = 4f;
        group.ChildForceExpandHeight = false;
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = ui.Box("A", 0f, 0f, 10f, 10f, column);
        a.AddComponent<LayoutElement>().PreferredHeight = 20f;
        var b = ui.Box("B", 0f, 0f, 10f, 10f, column);
        b.AddComponent<LayoutElement>().PreferredHeight = 30f;

        var rt = column.GetComponent<RectTransform>()!;
        // Padding, children and spacing add up to 10 + 20 + 4 + 30 + 10 = 74, replacing the
        // initial height of 10.
        Assert.Equal(74f, rt.Rect.Height);
        // children fill the width (expand) and stack from the top
        RectTransformTests.AssertRect(new Rect(0f, 44f, 200f, 20f), a.GetComponent<RectTransform>()!.CanvasRect);
        RectTransformTests.AssertRect(new Rect(0f, 10f, 200f, 30f), b.GetComponent<RectTransform>()!.CanvasRect);

        // a new row lengthens the column on the next query
        var c = ui.Box("C", 0f, 0f, 10f, 10f, column);
        c.AddComponent<LayoutElement>().PreferredHeight = 6f;
        // The new child adds its height and one more gap: 74 + 4 + 6 = 84.
        Assert.Equal(84f, rt.Rect.Height);
    }

    /// <summary>
    /// Cells are 50 × 40 with gaps of 10 and 5, so columns are 60 apart and rows 45. The
    /// upper-right start reverses the order inside the two-column block, but the block itself stays
    /// at the grid's left edge, hence x 60 and 0.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, new[] { 0f, 60f, 0f, 60f, 0f }, new[] { 0f, 0f, 45f, 45f, 90f })]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, new[] { 60f, 0f, 60f, 0f, 60f }, new[] { 0f, 0f, 45f, 45f, 90f })]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, new[] { 0f, 0f, 0f, 60f, 60f }, new[] { 0f, 45f, 90f, 0f, 45f })]
    public void Grid_fills_cells_from_the_start_corner(GridCorner corner, GridAxis axis, float[] xs, float[] tops)
    {
        using var ui = new UIFixture();
        var gridObj = ui.Box("Grid", 0f, 0f, 300f, 300f);
        var grid = gridObj.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50f, 40f);
        grid.Spacing = new Vector2(10f, 5f);
        // The constraint follows the axis: two columns when filling row by row, three rows when
        // filling column by column. Five cells then leave the last line partly filled.
        grid.Constraint = axis == GridAxis.Horizontal ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.ConstraintCount = axis == GridAxis.Horizontal ? 2 : 3;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        var cells = new RectTransform[5];
        for (int i = 0; i < 5; i++)
        {
            cells[i] = ui.Box("Cell" + i, 0f, 0f, 1f, 1f, gridObj).GetComponent<RectTransform>()!;
        }

        Assert.Equal(xs, Array.ConvertAll(cells, r => r.CanvasRect.X));
        // The expected tops are distances down from the grid's upper edge at 300, while canvas y
        // runs upwards.
        Assert.Equal(tops, Array.ConvertAll(cells, r => 300f - r.CanvasRect.YMax));
        Assert.All(cells, r => Assert.Equal(new Vector2(50f, 40f), r.Rect.Size));
    }

    [Fact]
    public void A_fitted_text_follows_its_content()
    {
        using var ui = new UIFixture();
        var text = ui.Add<Text>("Label", 0f, 0f, 1f, 1f);
        text.FontSize = 10f;
        text.Content = "Hello";
        var fitter = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        // the headless measurer: 5 units a character at size 10, lines 12 apart
        Assert.Equal(new Vector2(25f, 12f), text.RectTransform.Rect.Size);
        text.Content = "Hello\n<b>x</b>";
        // The markup takes no space: the second line measures one character, so the width stays at
        // the 25 of "Hello" and only the height grows, to 2 × 12.
        Assert.Equal(new Vector2(25f, 24f), text.RectTransform.Rect.Size);
    }
}
