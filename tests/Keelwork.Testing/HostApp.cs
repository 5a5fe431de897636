using Keelwork.Core;

namespace Keelwork.Testing;

/// <summary>The application container the shared host boots when a test needs no application class of its own.</summary>
public sealed class HostApp : App<HostApp>
{
}
