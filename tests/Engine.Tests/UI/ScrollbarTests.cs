/*
 * Checks how a Scrollbar's value and handle follow a press and a drag, including the limits at
 * both ends.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class ScrollbarTests : UITest
{
    [Theory]
    [InlineData(150f, 150f, 0.1667f, 150f)]
    [InlineData(10f, 110f, 0.3333f, 125f)]
    [InlineData(10f, 400f, 0f, 175f)]
    [InlineData(190f, -50f, 1f, 25f)]
    public void PressingBesideTheHandleCentresItAndDraggingKeepsWhereItWasGrabbed(float pressY, float toY, float expected, float centreY)
    {
        // A 200 px bar from the window's top whose handle is a quarter of it: 50 px travelling 150 px, value 1 at the top.
        var canvas = MakeCanvas();
        var bar = PlaceImage(canvas.SceneObject, "Bar", 0, 0, 20, 200).SceneObject.AddComponent<Scrollbar>();
        var area = UIObject.Create("Sliding Area", bar.SceneObject).AddUI();
        area.FillParent();
        bar.handleRect = UIObject.Create("Handle", area.SceneObject).AddUI();
        bar.handleRect.sizeDelta = Vector2.Zero;
        bar.size = 0.25f;
        bar.value = 1f;
        var values = new List<float>();
        bar.onValueChanged += values.Add;

        // The handle's centre travels from 25 to 175, and value = 1 - (centre - 25) / 150.
        // Pressing at 150 centres it there, giving 0.1667. Pressing at 10 grabs it 15 above its
        // centre, so dragging to 110 puts the centre at 125, giving 0.3333.
        Drag(new Vector2(10, pressY), new Vector2(10, toY));
        Assert.Equal(expected, bar.value, 3);
        Assert.Equal(960f - centreY, bar.handleRect.WorldRect.Center.Y, 2);
        Assert.Equal(50f, bar.handleRect.WorldRect.Height, 3);
        Assert.Equal(expected, values[^1], 3);
    }
}
