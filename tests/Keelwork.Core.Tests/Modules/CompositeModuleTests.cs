/*
 * Exercises CompositeModule through TestComposite: how it collects sub-modules from its object
 * tree, and how it starts them before itself. Composite builds the tree, EmptyApp supplies the
 * application for SetUp, and Init then runs the start. SubModule and TestComposite write to the
 * shared static Journal, whose lines prove the order of events. SetUp comes before Init and before
 * SubModules is read.
 */
using Engine;
using Keelwork.Core.Tests.Container;
using Keelwork.Testing;

namespace Keelwork.Core.Tests.Modules;

public sealed class CompositeModuleTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The manifest has no links, so no other module takes part. Clearing the journal after
    /// creation leaves it holding just what the composite under test writes.
    /// </summary>
    private static IApp EmptyApp()
    {
        TestApp.Create(new HostBoot(), new EngineLogger(), TestManifest.Of(), false);
        Journal.Lines.Clear();
        return App.Core!;
    }

    /// <summary>
    /// Adds one child object per flag, named Sub1, Sub2 and so on, and sets its failure flag before
    /// anything starts.
    /// </summary>
    private static TestComposite Composite(params bool[] failing)
    {
        var root = new SceneObject("Composite");
        var composite = root.AddComponent<TestComposite>();
        for (var i = 0; i < failing.Length; i++)
        {
            var child = new SceneObject("Sub" + (i + 1));
            child.SetParent(root);
            child.AddComponent<SubModule>().fails = failing[i];
        }
        return composite;
    }

    [Fact]
    public void CompositeWithoutSubModulesStartsAtOnce()
    {
        var composite = Composite();
        composite.SetUp(EmptyApp());

        Assert.Equal(PromiseState.Resolved, composite.Init().CurrentState);
        Assert.Equal(["Composite.OnInit"], Journal.Lines);
    }

    [Fact]
    public void FailedSubModuleIsSkippedAndTheCompositeStillStarts()
    {
        var composite = Composite(false, true, false);
        composite.SetUp(EmptyApp());

        var started = composite.Init();

        Assert.Equal(PromiseState.Resolved, started.CurrentState);
        // Sub2 has an Init line but no Initialized line, and Sub3 still starts after it.
        Assert.Equal(["Init Sub1", "Initialized Sub1", "Init Sub2", "Init Sub3", "Initialized Sub3", "Composite.OnInit"], Journal.Lines);
    }

    [Fact]
    public void CompositeAfterAnotherModuleComponentRemovesOnlyItself()
    {
        var root = new SceneObject("Composite");
        var before = root.AddComponent<SubModule>();
        var composite = root.AddComponent<TestComposite>();

        composite.SetUp(EmptyApp());

        Assert.Equal([before], composite.SubModules);
        Assert.Equal(PromiseState.Resolved, composite.Init().CurrentState);
        // The first two lines come from the SubModule on the root, which journals under its
        // object's name, Composite.
        Assert.Equal(["Init Composite", "Initialized Composite", "Composite.OnInit"], Journal.Lines);
    }

    [Fact]
    public void SubModulesAreTheOtherModulesOfTheTreeInDepthFirstOrder()
    {
        var composite = Composite(false, false);
        // Added after the children but placed on the root object, so depth-first order lists it
        // ahead of Sub1. The inactive child is counted too, which makes three.
        var second = composite.SceneObject.AddComponent<SubModule>();
        var inactive = new SceneObject("Inactive");
        inactive.SetParent(composite.SceneObject);
        inactive.AddComponent<SubModule>();
        inactive.SetActive(false);

        composite.SetUp(EmptyApp());

        Assert.Equal(3, composite.SubModules.Count);
        Assert.Same(second, composite.SubModules[0]);
        Assert.Equal("Sub1", ((SubModule)composite.SubModules[1]).SceneObject.Name);
        Assert.Same(composite.GetSubmodule<ISubProbe>(), second);
        Assert.Equal(3, composite.GetSubmodules<ISubProbe>().Count());
    }
}
