namespace Engine;

/// <summary>Which point of a <see cref="ScreenLabel"/>'s text box sits at its <see cref="ScreenLabel.Position"/>.</summary>
public enum LabelAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
