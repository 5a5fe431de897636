namespace Keelwork.Core;

/// <summary>
/// The start-up steps plain and component modules share; they sit in two class trees (a module may have to be a
/// component), so the steps live here once.
/// </summary>
internal static class ModuleStart
{
    /// <summary>The links of the module class's declared dependencies, looked up anew on every walk; null where the application has none.</summary>
    public static IEnumerable<ModuleLink?> DependencyLinks(IApp app, Type moduleType)
    {
        foreach (var type in ModuleDeclarations.GetDependencies(moduleType))
        {
            yield return app.GetModuleLink(type);
        }
    }

    /// <summary>Runs <paramref name="start"/> on the first call and keeps its promise; later calls return that promise.</summary>
    public static IPromise Init(ref IPromise? initPromise, Func<IPromise> start, Action onInit)
    {
        if (initPromise is not null)
        {
            return initPromise;
        }
        initPromise = start();
        initPromise.Done(() => RunOnInit(onInit));
        return initPromise;
    }

    // A throwing hook must not stop the promise's later callbacks (the container's among them): the module has
    // started, and start-up goes on.
    private static void RunOnInit(Action onInit)
    {
        try
        {
            onInit();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    public static bool IsInitialized(IPromise? initPromise) =>
        initPromise is not null && initPromise.CurrentState == PromiseState.Resolved;
}
