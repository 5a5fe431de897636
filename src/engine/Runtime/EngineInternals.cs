using System.Runtime.CompilerServices;

// The engine's own tests reach the main-thread queue and other internals directly.
[assembly: InternalsVisibleTo("Engine.Tests")]
