using System.Runtime.CompilerServices;

// The engine's own tests reach the main-thread queue and other internals directly.
[assembly: InternalsVisibleTo("Engine.Tests")]
// What only a host does (feeding input, sizing the screen, running frames, delivering the application callbacks,
// attaching the clipboard and the text measurer) is internal: the window host and the headless host beside it reach
// it, game code cannot.
[assembly: InternalsVisibleTo("Engine.Desktop")]
// The frame benchmark runs frames and draws as the window host does.
[assembly: InternalsVisibleTo("Bench")]
