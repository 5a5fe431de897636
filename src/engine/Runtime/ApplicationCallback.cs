namespace Engine;

/// <summary>The application callbacks delivered between frames.</summary>
internal enum ApplicationCallback
{
    Pause = 0,
    Focus = 1,
    Quit = 2,
}
