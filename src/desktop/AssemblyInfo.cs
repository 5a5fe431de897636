using System.Runtime.CompilerServices;

// The drawing's pure geometry is tested without a window.
[assembly: InternalsVisibleTo("Engine.Desktop.Tests")]
