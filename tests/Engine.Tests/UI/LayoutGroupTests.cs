/*
 * Checks how rows, columns and grids place their children, how fitters size an object to its
 * content, and the rect and sibling calls such layouts rest on. The layout group tests build a
 * small tree under a fresh canvas, set the group's fields, step the host once so that layout runs,
 * and compare positions with a string of expected numbers. Positions are read from the parent's
 * top left with y running down, while Rect is in canvas units with y running up. Text at font size
 * 20 takes 11 units per character and 24 per line, which the expected label sizes build on.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class LayoutGroupTests : UITest
{
    /// <summary>
    /// Cells have minimum 20 and preferred 40, 60 and 80. Of 300 units, padding and gaps take 40,
    /// leaving 260, so 80 are spare: alignment shifts the cells, force expand adds 26.67 to each,
    /// or the flexible last cell takes it all. At width 120 only 80 are left, 20 above the
    /// minimums, shared by each cell's wish beyond its minimum: 20 + 20 * 20 / 120 = 23.33. At
    /// width 60 the cells stop at their minimum and run out of the row.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, 0f, 300f, "10+40 60+60 130+80")]
    [InlineData(TextAnchor.UpperCenter, false, 0f, 300f, "50+40 100+60 170+80")]
    [InlineData(TextAnchor.LowerRight, false, 0f, 300f, "90+40 140+60 210+80")]
    [InlineData(TextAnchor.UpperLeft, true, 0f, 300f, "10+66.67 86.67+86.67 183.33+106.67")]
    [InlineData(TextAnchor.UpperCenter, false, 2f, 300f, "10+40 60+60 130+160")]
    [InlineData(TextAnchor.UpperLeft, false, 0f, 120f, "10+23.33 43.33+26.67 80+30")]
    [InlineData(TextAnchor.UpperLeft, false, 0f, 60f, "10+20 40+20 70+20")]
    public void ARowSharesItsWidthByMinimumPreferredAndFlexibleSizes(TextAnchor alignment, bool forceExpand, float lastFlexible, float width, string expected)
    {
        var canvas = MakeCanvas();
        var row = Place(canvas.SceneObject, "Row", 0, 0, width, 50).SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(10, 10, 5, 5);
        row.spacing = 10;
        row.childAlignment = alignment;
        row.childForceExpandWidth = forceExpand;
        var cells = new List<LayoutRect>();
        foreach (var preferred in new[] { 40f, 60f, 80f })
        {
            var element = UIObject.Create<LayoutElement>("Cell", row.SceneObject);
            element.minWidth = 20;
            element.preferredWidth = preferred;
            cells.Add(element.SceneObject.GetComponent<LayoutRect>()!);
        }
        cells[^1].SceneObject.GetComponent<LayoutElement>()!.flexibleWidth = lastFlexible;
        // An inactive child must add neither a cell nor a gap; either would shift the centred and
        // right-aligned rows.
        UIObject.Create("Hidden", row.SceneObject).SetActive(false);

        Host.Step();
        Assert.Equal(expected, string.Join(" ", cells.Select(c => $"{Round(c.TopLeftInParent().X)}+{Round(c.Rect.Width)}")));
    }

    /// <summary>
    /// Inside the padding 40 units remain. A controlled child gets its preferred height, which is 0
    /// for a bare rect, or all 40 when expanded. Uncontrolled children keep 20 and 30 and are
    /// aligned one by one: in the middle, 5 + (40 - 20) / 2 = 15.
    /// </summary>
    [Theory]
    [InlineData(true, false, TextAnchor.UpperLeft, "5+0 5+0")]
    [InlineData(true, true, TextAnchor.UpperLeft, "5+40 5+40")]
    [InlineData(false, false, TextAnchor.MiddleLeft, "15+20 10+30")]
    [InlineData(false, false, TextAnchor.LowerLeft, "25+20 15+30")]
    public void ARowSizesOrAlignsItsChildrenAcrossItsAxis(bool control, bool expand, TextAnchor alignment, string expected)
    {
        var canvas = MakeCanvas();
        var row = Place(canvas.SceneObject, "Row", 0, 0, 300, 50).SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(0, 0, 5, 5);
        row.childControlHeight = control;
        row.childForceExpandHeight = expand;
        row.childAlignment = alignment;
        var a = Place(row.SceneObject, "A", 0, 0, 10, 20);
        var b = Place(row.SceneObject, "B", 0, 0, 10, 30);
        Host.Step();
        Assert.Equal(expected, string.Join(" ", new[] { a, b }.Select(c => $"{Round(c.TopLeftInParent().Y)}+{Round(c.Rect.Height)}")));
    }

    [Fact]
    public void AListOfRowsFitsItsHeightToWrappedLabelsImagesAndNestedRows()
    {
        var canvas = MakeCanvas();
        var content = Place(canvas.SceneObject, "Content", 0, 0, 100, 10);
        var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new RectOffset(0, 0, 3, 4);
        list.spacing = 2;
        list.childForceExpandWidth = true;
        // The starting height of 10 is replaced by the sum of the rows, gaps and padding.
        content.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        var shortLabel = Label(content.SceneObject, "abcd");
        // "abcd efgh" takes 99 of the 100 units, so only "ijkl" moves to a second line. The height
        // therefore depends on the width the list hands down.
        var wrapped = Label(content.SceneObject, "abcd efgh ijkl");
        // Were it counted, this label would add a row of 24 and a gap of 2.
        Label(content.SceneObject, "hidden").SceneObject.SetActive(false);
        var picture = UIObject.Create<Image>("Picture", content.SceneObject);
        picture.sprite = ShapeTextures.Circle(30, Color.White);
        var nested = UIObject.Create<HorizontalLayoutGroup>("Row", content.SceneObject);
        nested.padding = RectOffset.All(1);
        Label(nested.SceneObject, "ab");
        UIObject.Create<Image>("Icon", nested.SceneObject).sprite = ShapeTextures.Circle(30, Color.White);

        Host.Step();
        // Rows: 24 (one line), 48 (wraps once at 100), 30 (the texture), 32 (the taller child of the row plus its padding).
        var rows = new[] { shortLabel.LayoutRect, wrapped.LayoutRect, picture.LayoutRect, nested.SceneObject.GetComponent<LayoutRect>()! };
        Assert.Equal("3+24 29+48 79+30 111+32", string.Join(" ", rows.Select(r => $"{Round(r.TopLeftInParent().Y)}+{Round(r.Rect.Height)}")));
        Assert.Equal(3 + 24 + 2 + 48 + 2 + 30 + 2 + 32 + 4, content.Rect.Height, 3);
        Assert.Equal(100f, wrapped.LayoutRect.Rect.Width, 3);
        Assert.Equal(2, wrapped.Lines.Count);
    }

    [Fact]
    public void ALabelFitsItsTextAndAnImageItsTextureWhenAsked()
    {
        var canvas = MakeCanvas();
        var label = Label(canvas.SceneObject, "abc\nabcdef");
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        var image = UIObject.Create<Image>("Image", canvas.SceneObject);
        image.sprite = ShapeTextures.RoundedRectangle(12, 34, 3f, Color.White);
        image.SceneObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;

        // Rebuilding at once makes the sizes readable without stepping a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(label.LayoutRect);
        LayoutRebuilder.ForceRebuildLayoutImmediate(image.LayoutRect);
        // The longer line has 6 characters, 6 * 11 = 66, and two lines make 48.
        Assert.Equal(new Vector2(66, 48), label.LayoutRect.Rect.Size);
        // Just the width is fitted, to the texture's 12; the height stays at the 100 the object
        // had.
        Assert.Equal(new Vector2(12, 100), image.LayoutRect.Rect.Size);
    }

    /// <summary>
    /// Padding leaves 240 units, and four cells with gaps take 4 * 50 + 3 * 10 = 230, so a flexible
    /// grid has four columns. Centring moves them by half of the 10 left over, and the short second
    /// line keeps the same columns instead of being centred itself. Two rows need 5 + 40 + 5 + 40 +
    /// 5 = 95 units, three need 140. With a vertical start axis the cells run down each column
    /// first.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, RectAxis.Horizontal, TextAnchor.UpperLeft, "5,5 65,5 125,5 185,5 5,50 65,50", 95f)]
    [InlineData(GridConstraint.Flexible, RectAxis.Horizontal, TextAnchor.UpperCenter, "10,5 70,5 130,5 190,5 10,50 70,50", 95f)]
    [InlineData(GridConstraint.FixedColumnCount, RectAxis.Horizontal, TextAnchor.UpperLeft, "5,5 65,5 5,50 65,50 5,95 65,95", 140f)]
    [InlineData(GridConstraint.FixedRowCount, RectAxis.Vertical, TextAnchor.UpperLeft, "5,5 5,50 65,5 65,50 125,5 125,50", 95f)]
    public void AGridFillsLinesOfCellsFromTheTopLeft(GridConstraint constraint, RectAxis startAxis, TextAnchor alignment, string expected, float fittedHeight)
    {
        var canvas = MakeCanvas();
        var rect = Place(canvas.SceneObject, "Grid", 0, 0, 250, 10);
        var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(50, 40);
        grid.spacing = new Vector2(10, 5);
        grid.padding = RectOffset.All(5);
        grid.constraint = constraint;
        // The count matters to the fixed constraints; the flexible rows end up with four columns
        // in spite of it.
        grid.constraintCount = 2;
        grid.startAxis = startAxis;
        grid.childAlignment = alignment;
        rect.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 6).Select(i => UIObject.Create("Cell" + i, rect.SceneObject).AddUI()).ToList();
        UIObject.Create("Hidden", rect.SceneObject).SetActive(false);

        Host.Step();
        Assert.Equal(expected, string.Join(" ", cells.Select(c => $"{Round(c.TopLeftInParent().X)},{Round(c.TopLeftInParent().Y)}")));
        Assert.All(cells, c => Assert.Equal(new Vector2(50, 40), c.Rect.Size));
        Assert.Equal(fittedHeight, rect.Rect.Height, 3);
    }

    [Fact]
    public void AChildIgnoringLayoutOrAnInactiveOneKeepsItsPlace()
    {
        var canvas = MakeCanvas();
        var column = Place(canvas.SceneObject, "Column", 0, 0, 100, 300).SceneObject.AddComponent<VerticalLayoutGroup>();
        column.childControlHeight = false;
        var free = Place(column.SceneObject, "Free", 70, 80, 10, 10);
        // Free comes first among the siblings, so if it still took a slot, Laid would not land at
        // the very top.
        free.SceneObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var laid = Place(column.SceneObject, "Laid", 70, 80, 10, 10);
        Host.Step();
        Assert.Equal(new Vector2(70, 80), free.TopLeftInParent());
        Assert.Equal(Vector2.Zero, laid.TopLeftInParent());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void TopLeftPlacementIsMeasuredFromTheParentsTopLeftWhateverThePivot(float pivotX, float pivotY)
    {
        var canvas = MakeCanvas();
        var parent = Place(canvas.SceneObject, "Parent", 100, 200, 200, 100);
        var rect = UIObject.Create("Child", parent.SceneObject).AddUI();
        rect.pivot = new Vector2(pivotX, pivotY);

        rect.PlaceFromTopLeft(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), rect.TopLeftInParent());
        // Window-style offsets turn into canvas units: the parent's top is at 960 - 200 = 760, and
        // the child's bottom is 20 + 40 below that, at 700.
        Assert.Equal(new RectF(110, 960 - 200 - 20 - 40, 30, 40), rect.Rect);

        // The insets go left, top, right, bottom: the width loses 5 + 7, the height 6 + 8, and the
        // bottom edge rises by 8.
        rect.StretchWithInsets(5, 6, 7, 8);
        Assert.Equal(new RectF(105, 960 - 300 + 8, 200 - 12, 100 - 14), rect.Rect);

        // Each call sets one axis and must leave the other alone, so the final rect shows both: x
        // = 300 - 10 - 50 = 240 and y = 660 + 5.
        rect.SetInsetAndSizeFromParentEdge(RectEdge.Right, 10, 50);
        rect.SetInsetAndSizeFromParentEdge(RectEdge.Bottom, 5, 20);
        Assert.Equal(new RectF(100 + 200 - 10 - 50, 960 - 300 + 5, 50, 20), rect.Rect);
    }

    [Fact]
    public void SetAsLastSiblingPutsAnObjectOnTopOfItsSiblings()
    {
        var canvas = MakeCanvas();
        var first = PlaceImage(canvas.SceneObject, "First", 0, 0, 100, 100);
        var second = PlaceImage(canvas.SceneObject, "Second", 0, 0, 100, 100);
        // The two images cover the same area, so the later sibling is on top and takes the hit.
        Assert.Same(second, EventSystem.RaycastAt(new Vector2(50, 50)));
        // The new order counts for the next raycast at once, without a frame in between.
        first.SceneObject.SetAsLastSibling();
        Assert.Equal(new[] { second.SceneObject, first.SceneObject }, canvas.SceneObject.Children);
        Assert.Same(first, EventSystem.RaycastAt(new Vector2(50, 50)));
        first.SceneObject.SetAsFirstSibling();
        Assert.Same(second, EventSystem.RaycastAt(new Vector2(50, 50)));
    }

    private static Label Label(SceneObject parent, string text)
    {
        var label = UIObject.Create<Label>("Label", parent);
        label.fontSize = 20;
        label.text = text;
        return label;
    }

    /// <summary>
    /// Two decimals hide float noise, and the invariant culture keeps the decimal point that the
    /// expected strings use on machines with other settings.
    /// </summary>
    private static string Round(float v) => MathF.Round(v, 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
