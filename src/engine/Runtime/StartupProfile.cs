using System.Runtime;

namespace Engine;

/// <summary>
/// The runtime's startup profile: each run records, in a file of <c>folder</c>, which methods it compiled; the next run
/// compiles those on a background thread from its start, ahead of the main thread, so a cold start pays for little of
/// its own compiling. The first run on a machine has no profile and runs as without one.
/// </summary>
public static class StartupProfile
{
    /// <summary>Starts recording into (and using) "<paramref name="name"/>.jitprofile" in <paramref name="folder"/>; a folder that cannot be made turns it off.</summary>
    public static void Start(string folder, string name)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No startup profile: " + e.Message);
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(name + ".jitprofile");
    }
}
