/*
 * Checks that Objects.Instantiate yields the same copy before and after a component's field copier
 * is compiled, and that an exception from a component's constructor arrives as itself. The first
 * test holds on to the copier and keeps copying one template until the compiled form has been
 * used. The second drives a static switch that makes construction fail.
 */
namespace Engine.Tests;

public sealed class CopyTierTests : EngineTest
{
    [Fact]
    public void EveryCopyIsTheSameBeforeAndAfterTheCopierIsCompiled()
    {
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.SetParent(root);
        var a = root.AddComponent<OftenCopied>();
        var b = child.AddComponent<OftenCopied>();
        a.number = 5;
        a.Label = "set";
        a.target = child;
        a.peer = b;
        a.targets = [child, outside];
        a.data = new Payload { value = 9, names = ["x"] };
        a.runtimeState = 99;
        // The delegate's Target is the TieredFieldCopier behind it, which lets the loop watch
        // IsCompiled on the copier that Instantiate uses.
        var copier = (TieredFieldCopier)ComponentCopier.For(typeof(OftenCopied)).CopyFields!.Target!;
        Assert.False(copier.IsCompiled);

        // The last index is CompileAfter + 2, so CompileAfter + 2 copies precede the one that
        // waits for compilation.
        for (var i = 0; i < TieredFieldCopier.CompileAfter + 3; i++)
        {
            if (i == TieredFieldCopier.CompileAfter + 2)
            {
                // The compiled copier is made on a pool thread: the last copy goes through it.
                Assert.True(SpinWait.SpinUntil(() => copier.IsCompiled, TimeSpan.FromSeconds(30)));
            }
            var copy = Objects.Instantiate(a);
            var copiedChild = copy.SceneObject.GetChild(0);

            Assert.Equal((5, "set", 7), (copy.number, copy.Label, copy.runtimeState));
            Assert.Same(copiedChild, copy.target);
            Assert.Same(copiedChild.GetComponent<OftenCopied>(), copy.peer);
            Assert.Equal([copiedChild, outside], copy.targets);
            Assert.NotSame(a.targets, copy.targets);
            Assert.Equal(9, copy.data.value);
            Assert.NotSame(a.data, copy.data);
            Assert.Equal(["x"], copy.data.names);
        }
    }

    [Fact]
    public void AConstructorsExceptionReachesTheCallerUnwrapped()
    {
        var template = new SceneObject("Template");
        template.AddComponent<RefusesCopies>();
        // Set after the template has its component, so the throw comes from Instantiate; the flag
        // is static and must be reset even when an assertion fails.
        RefusesCopies.Refuse = true;
        try
        {
            var thrown = Assert.Throws<InvalidOperationException>(() => Objects.Instantiate(template));
            Assert.Equal("no copies", thrown.Message);
        }
        finally
        {
            RefusesCopies.Refuse = false;
        }
    }
}
