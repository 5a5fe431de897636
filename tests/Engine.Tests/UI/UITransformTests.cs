/*
 * Checks that a UI element's transform, its anchored layout, its drawing and its hit testing agree
 * on where it is. The first tests write a position through one property and read it through
 * another, under moved, turned, scaled or changed parents. The later ones turn an element and
 * compare the built draw list with the raycast or with the expected clip box. Expected numbers
 * start from the canvas centre, (270, 480) on the 540x960 screen, where elements lie by default.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class UITransformTests : UITest
{
    private static Quaternion TurnZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// Compares to three decimals, since sines, cosines and scales leave small float errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void LocalPositionIsThePivotFromTheParentsPivotAndMovesTheAnchoredPosition()
    {
        var canvas = MakeCanvas();
        var panel = UIObject.Create("Panel", canvas.SceneObject).AddUI();
        panel.anchoredPosition = new Vector2(30f, -40f);
        var child = UIObject.Create("Child", panel.SceneObject).AddUI();
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.anchoredPosition = new Vector2(10f, 10f);

        // Panel (100x100) is centred in the canvas, then moved; Child sits 10,10 from Panel's bottom-left corner.
        Assert.Equal(new Vector3(30f, -40f, 0f), panel.Transform.LocalPosition);
        // The child's anchor is Panel's bottom-left corner, (-50, -50) from Panel's pivot, and the
        // anchored 10 is added: -50 + 10 = -40.
        Assert.Equal(new Vector3(-40f, -40f, 0f), child.Transform.LocalPosition);

        child.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        // A local position of zero puts the pivot on Panel's pivot, which is 50, 50 from the
        // anchor corner. The z of 5 has no place in the anchored position and must survive on its
        // own.
        Assert.Equal(new Vector2(50f, 50f), child.anchoredPosition);
        Assert.Equal(panel.PivotPoint, child.PivotPoint);
        Assert.Equal(5f, child.Transform.LocalPosition.Z);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(30f, 0.5f)]
    [InlineData(-45f, 2f)]
    public void WorldPositionIsWhereThePivotIsSeenAndSettingItPutsItThere(float parentTurn, float parentScale)
    {
        var canvas = MakeCanvas();
        var panel = UIObject.Create("Panel", canvas.SceneObject).AddUI();
        panel.Transform.LocalRotation = TurnZ(parentTurn);
        panel.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var child = UIObject.Create("Child", panel.SceneObject).AddUI();
        child.anchoredPosition = new Vector2(40f, 0f);

        // The child's pivot, 40 units right of the panel's, turned and scaled with the panel about the panel's pivot.
        var turn = parentTurn * MathF.PI / 180f;
        // For a turn of 30 and a scale of 0.5 the arm is 20 long, so the pivot is seen at about
        // (287.32, 490).
        var seen = new Vector2(270f, 480f) + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 40f * parentScale;
        Near(seen, child.Position);
        Near(seen, new Vector2(child.Transform.Position.X, child.Transform.Position.Y));

        child.Position = new Vector2(100f, 200f);
        Near(new Vector2(100f, 200f), child.Position);
        // Written through the transform and read through the rectangle, so both setters must undo
        // the parent's turn and scale.
        child.Transform.Position = new Vector3(300f, 600f, 0f);
        Near(new Vector2(300f, 600f), child.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPositionUnderAScaledContainer()
    {
        var canvas = MakeCanvas();
        var container = UIObject.Create("Container", canvas.SceneObject).AddUI();
        container.anchoredPosition = new Vector2(50f, 0f);
        container.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var window = UIObject.Create("Window", canvas.SceneObject).AddUI();
        window.anchoredPosition = new Vector2(-100f, 100f);
        var before = window.Position;

        // The container's pivot is at (320, 480) and the window's at (170, 580). To stay there
        // under half scale, the local offset has to double from (-150, 100) to (-300, 200).
        window.SetParentKeepingRect(container.SceneObject);
        Near(before, window.Position);

        window.SetParentKeepingRect(canvas.SceneObject);
        Near(before, window.Position);
        // Resetting the local position centres it on the parent's pivot again.
        window.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector2(270f, 480f), window.Position);
    }

    /// <summary>
    /// Window y runs down and a positive turn lifts the right end. At 45 degrees (320, 430) is
    /// therefore on the bar's axis, about 71 from the centre and within its half length of 100,
    /// while (320, 530) lies across it.
    /// </summary>
    [Theory]
    // A 200x20 bar centred at (270, 480) window pixels, turned about its pivot; points along and across it.
    [InlineData(0f, 350f, 480f, true)]
    [InlineData(0f, 270f, 540f, false)]
    [InlineData(90f, 350f, 480f, false)]
    [InlineData(90f, 270f, 540f, true)]
    [InlineData(45f, 320f, 430f, true)]
    [InlineData(45f, 320f, 530f, false)]
    [InlineData(-45f, 320f, 530f, true)]
    public void ATurnedElementIsHitWhereItIsDrawn(float degrees, float x, float y, bool hit)
    {
        var canvas = MakeCanvas();
        var bar = UIObject.Create<Image>("Bar", canvas.SceneObject);
        bar.LayoutRect.sizeDelta = new Vector2(200f, 20f);
        bar.Transform.LocalRotation = TurnZ(degrees);

        var list = new CanvasDrawList();
        list.Build();
        var item = list.Items.Single();
        // The drawn quad: the rectangle's corners through the item's mapping.
        var r = bar.LayoutRect.Rect;
        var corners = new[] { new Vector2(r.X, r.Y), new Vector2(r.Right, r.Y), new Vector2(r.Right, r.Top), new Vector2(r.X, r.Top) }
            .Select(c => Vector2.Transform(c, item.ToWindow)).ToArray();
        // The same expectation is tested against the drawn corners and against the raycast, so a
        // row fails if either one departs from it.
        Assert.Equal(hit, InsideConvex(corners, new Vector2(x, y)));
        Assert.Equal(hit ? "Bar" : null, EventSystem.RaycastAt(new Vector2(x, y))?.SceneObject.Name);
    }

    [Fact]
    public void ATurnedMaskClipsToTheUprightBoxAroundIt()
    {
        var canvas = MakeCanvas();
        var mask = UIObject.Create<Image>("Mask", canvas.SceneObject);
        mask.LayoutRect.sizeDelta = new Vector2(100f, 50f);
        mask.SceneObject.AddComponent<RectMask>();
        mask.Transform.LocalRotation = TurnZ(90f);
        var leaf = UIObject.Create<Image>("Leaf", mask.SceneObject);
        // Far larger than the mask, so the mask alone decides the clip.
        leaf.LayoutRect.sizeDelta = new Vector2(400f, 400f);

        var list = new CanvasDrawList();
        list.Build();
        var clip = list.Items.Single(i => i.Graphic == leaf).Clip;
        // Turned by 90 degrees, the 100x50 mask covers 50x100 about (270, 480): left 270 - 25 =
        // 245, top 480 - 50 = 430.
        Assert.Equal(245f, clip.X, 3);
        Assert.Equal(430f, clip.Y, 3);
        Assert.Equal(50f, clip.Width, 3);
        Assert.Equal(100f, clip.Height, 3);
    }

    /// <summary>
    /// The point is inside when it lies on the same side of every edge, told by the sign of the
    /// cross product. Corners must come in order around the shape, but either direction works
    /// because the first nonzero sign sets the side. For the unturned bar, (270, 540) is below both
    /// long edges, which run opposite ways, so their signs differ and the result is false.
    /// </summary>
    private static bool InsideConvex(Vector2[] polygon, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            // The modulo joins the last corner to the first, closing the shape.
            var b = polygon[(i + 1) % polygon.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = MathF.Sign(cross);
            // A zero means the point is on the edge's line; it decides nothing, so a point on the
            // border counts as inside.
            if (s != 0 && sign != 0 && s != sign)
            {
                return false;
            }
            if (s != 0)
            {
                sign = s;
            }
        }
        return true;
    }
}
