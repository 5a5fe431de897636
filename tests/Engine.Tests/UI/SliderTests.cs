namespace Engine.Tests.UI;

public sealed class SliderTests : UITest
{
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
        slider.onValueChanged += values.Add;

        Drag(new System.Numerics.Vector2(100, 10), new System.Numerics.Vector2(x, 10));
        Assert.Equal(expected, slider.value, 2);
        Assert.Equal(slider.normalizedValue * 200f, fill.Rect.Width, 2);
        Assert.Equal(expected, values[^1], 2);
    }

    [Fact]
    public void ANotInteractableSliderIgnoresThePointer()
    {
        var canvas = MakeCanvas();
        var slider = PlaceImage(canvas.SceneObject, "Slider", 0, 0, 200, 20).SceneObject.AddComponent<Slider>();
        slider.value = 0.25f;
        slider.interactable = false;
        Drag(new System.Numerics.Vector2(100, 10), new System.Numerics.Vector2(190, 10));
        Assert.Equal(0.25f, slider.value);
    }
}
