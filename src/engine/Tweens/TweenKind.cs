namespace Engine;

/// <summary>What a tween writes each step.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    Jump,
    Rotate,
    LocalRotate,
    Scale,
    CanvasGroupAlpha,
    GraphicColor,
    AudioVolume,
    Float,
}
