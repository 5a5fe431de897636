/*
 * Lets a test steer a module's life from outside, as the application and not the test constructs
 * it. The hooks look up the ModuleScript stored under the module's runtime type, write a line to
 * the Journal and then resolve, reject, wait or throw as scripted.
 */
namespace Keelwork.Core.Tests.Container;

/// <summary>A plain test module whose dependencies and start are set per test through <see cref="Scripts"/>.</summary>
public abstract class ScriptedModule : Module
{
    public static readonly Dictionary<Type, ModuleScript> Scripts = [];

    /// <summary>
    /// Looked up anew at each use. A type without an entry gets a default script: no dependencies,
    /// an immediate start and no exceptions.
    /// </summary>
    private ModuleScript Script => Scripts.TryGetValue(GetType(), out var script) ? script : new ModuleScript();

    public override IEnumerable<ModuleLink?> GetDependencies()
    {
        foreach (var type in Script.DependsOn)
        {
            yield return App.GetModuleLink(type);
        }
    }

    protected override void OnSetUp(IApp app)
    {
        Journal.Write("SetUp " + GetType().Name);
        Script.OnSetUp?.Invoke(app);
    }

    protected override IPromise GetInitPromise()
    {
        Journal.Write("Init " + GetType().Name);
        var script = Script;
        if (script.Fails)
        {
            return Promise.Rejected(new Exception(GetType().Name + " failed"));
        }
        if (script.Pending)
        {
            // Each pending start makes a new promise, so after a restart the test must read Start
            // from the script again.
            script.Start = Promise.Create();
            return script.Start;
        }
        return Promise.Resolved();
    }

    protected override void OnInit()
    {
        Journal.Write("OnInit " + GetType().Name);
        if (Script.ThrowsOnInit)
        {
            throw new InvalidOperationException(GetType().Name + " cannot finish its start");
        }
    }

    public override void Unload()
    {
        Journal.Write("Unload " + GetType().Name);
        if (Script.ThrowsOnUnload)
        {
            throw new InvalidOperationException(GetType().Name + " cannot unload");
        }
    }
}
