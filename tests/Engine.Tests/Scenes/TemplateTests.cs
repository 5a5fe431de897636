/*
 * Checks templates, which are object trees registered under a path, built on first use and copied
 * into scenes. The constructor registers a panel with one child, each with a recorder, and counts
 * the factory's runs in builds. Take then shows which lifecycle calls reach the template or its
 * copies.
 */
namespace Engine.Tests;

public sealed class TemplateTests : EngineTest
{
    private int builds;

    public TemplateTests()
    {
        Templates.Register("UI/Panel", () =>
        {
            builds++;
            var root = new SceneObject("Panel");
            root.AddComponent<Recorder>();
            var child = new SceneObject("Label");
            child.SetParent(root);
            child.AddComponent<Recorder>();
            return root;
        });
    }

    [Fact]
    public void ATemplateIsBuiltLazilyOnceAndGetsNoLifecycleCalls()
    {
        Assert.True(Templates.Exists("UI/Panel"));
        Assert.Equal(0, builds);
        var first = Templates.Get("UI/Panel");
        var second = Templates.Get("UI/Panel");
        Host.Step(2);

        Assert.Same(first, second);
        Assert.Equal(1, builds);
        Assert.Equal("", Take());
        // A template counts as inactive in the hierarchy even though its root's own flag stays on.
        Assert.False(first!.ActiveInHierarchy);
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void TemplateObjectsAreNotFound()
    {
        Templates.Get("UI/Panel");
        Assert.Null(Objects.Find("Panel"));
        Assert.Empty(Objects.FindAll<Recorder>());
    }

    [Fact]
    public void ACopyOfATemplateIsLiveAndTheTemplateStaysUntouched()
    {
        var template = Templates.Get("UI/Panel")!;
        var copy = Objects.Instantiate(template);
        Assert.Equal("Panel (Clone).Awake Panel (Clone).OnEnable Label.Awake Label.OnEnable", Take());
        Assert.Same(Scenes.Active, copy.Scene);
        Assert.Same(copy, Objects.Find("Panel (Clone)"));
        Host.Step();
        // The copy logs under "Panel (Clone)", so a plain "Panel.Start" could only come from the
        // template itself.
        Assert.DoesNotContain("Panel.Start", Calls);
    }

    [Fact]
    public void ComponentSearchesInsideATemplateFollowTheObjectsOwnFlags()
    {
        var template = Templates.Get("UI/Panel")!;
        Assert.Equal(2, template.GetComponentsInChildren<Recorder>().Length);
        // The child's own flag lowers the count from 2 to 1, although the whole template is
        // already inactive in the hierarchy.
        template.GetChild(0).SetActive(false);
        Assert.Single(template.GetComponentsInChildren<Recorder>());
        Assert.Equal("", Take());
    }

    [Fact]
    public void UnknownPathsGiveNothing()
    {
        Assert.False(Templates.Exists("UI/Missing"));
        Assert.Null(Templates.Get("UI/Missing"));
    }

    [Fact]
    public void RegistrationsDoNotOutliveTheRuntime()
    {
        // Initializing again drops the registration made in the constructor.
        Runtime.Initialize(Host.Options);
        Assert.False(Templates.Exists("UI/Panel"));
    }
}
