/*
 * Checks how a slider turns a pointer drag into a value and how its fill and handle follow. Each
 * test puts a 200-wide slider at the top-left corner of a new canvas and drags from x = 100 with
 * the inherited helpers, which run a frame per pointer step. Window pixels equal slider units
 * there, so expected values follow from x alone.
 */
namespace Engine.Tests.UI;

public sealed class SliderTests : UITest
{
    /// <summary>
    /// With no handle the full 200 units map to the range: x = 50 gives 50 / 200 * 10 = 2.5, which
    /// becomes 3 in whole numbers.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 10f, 50f, 2.5f)]
    [InlineData(true, 0f, 10f, 50f, 3f)]
    [InlineData(false, 0f, 10f, -50f, 0f)]
    [InlineData(false, 0f, 10f, 500f, 10f)]
    [InlineData(false, 10f, 20f, 100f, 15f)]
    public void DraggingSetsTheClampedValueFromThePointerAndTheFillFollows(bool wholeNumbers, float min, float max, float x, float expected)
    {
        var canvas = MakeCanvas();
        var slider = PlaceImage(canvas.SceneObject, "Slider", 0, 0, 200, 20).SceneObject.AddComponent<Slider>();
        var fill = Place(slider.SceneObject, "Fill", 0, 0, 0, 0);
        slider.fillRect = fill;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        var values = new List<float>();
        // Subscribed after the range is set, so the list holds only changes made by the drag.
        slider.onValueChanged += values.Add;

        Drag(new System.Numerics.Vector2(100, 10), new System.Numerics.Vector2(x, 10));
        Assert.Equal(expected, slider.value, 2);
        Assert.Equal(slider.normalizedValue * 200f, fill.Rect.Width, 2);
        Assert.Equal(expected, values[^1], 2);
    }

    /// <summary>
    /// The slide area runs from 10 to 190, so x = 55 gives (55 - 10) / 180 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(55f, 0.25f)]
    [InlineData(100f, 0.5f)]
    [InlineData(163f, 0.85f)]
    [InlineData(190f, 1f)]
    [InlineData(240f, 1f)]
    [InlineData(-30f, 0f)]
    public void TheHandleStaysUnderThePointerAndTheFillReachesTheEndsOfTheInsetSlideArea(float x, float expected)
    {
        // A 200-wide track whose handle and fill move in areas inset by half the 20-wide handle.
        var canvas = MakeCanvas();
        var slider = PlaceImage(canvas.SceneObject, "Slider", 0, 0, 200, 20).SceneObject.AddComponent<Slider>();
        var fillArea = Inset(slider.SceneObject, "Fill Area", 10f);
        var slideArea = Inset(slider.SceneObject, "Handle Slide Area", 10f);
        slider.fillRect = UIObject.Create("Fill", fillArea.SceneObject).AddUI();
        slider.fillRect.sizeDelta = System.Numerics.Vector2.Zero;
        slider.handleRect = UIObject.Create("Handle", slideArea.SceneObject).AddUI();
        slider.handleRect.sizeDelta = new System.Numerics.Vector2(20f, 0f);
        // At 0.7 the handle's centre is at 10 + 0.7 * 180 = 136, so the press at 100 lands beside
        // the handle.
        slider.value = 0.7f;

        Drag(new System.Numerics.Vector2(100, 10), new System.Numerics.Vector2(x, 10));
        Assert.Equal(expected, slider.value, 3);
        var handle = slider.handleRect.WorldRect;
        Assert.Equal(System.Math.Clamp(x, 10f, 190f), handle.Center.X, 2);
        Assert.Equal(handle.Center.X, slider.fillRect.WorldRect.Right, 2);
        Assert.Equal(10f, slider.fillRect.WorldRect.Left, 2);
    }

    private static LayoutRect Inset(SceneObject parent, string name, float inset)
    {
        var area = UIObject.Create(name, parent).AddUI();
        area.FillParent();
        area.sizeDelta = new System.Numerics.Vector2(-2f * inset, 0f);
        return area;
    }

    [Fact]
    public void ANotInteractableSliderIgnoresThePointer()
    {
        var canvas = MakeCanvas();
        var slider = PlaceImage(canvas.SceneObject, "Slider", 0, 0, 200, 20).SceneObject.AddComponent<Slider>();
        slider.value = 0.25f;
        slider.interactable = false;
        // An accepted drag would end at 190 / 200 = 0.95.
        Drag(new System.Numerics.Vector2(100, 10), new System.Numerics.Vector2(190, 10));
        Assert.Equal(0.25f, slider.value);
    }
}
