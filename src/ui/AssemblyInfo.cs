using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Keelwork.UI.Tests")]
