/*
 * Specifies BehaviourPool: taking, returning, warming up and resetting components whose scene
 * objects are switched on and off. Each test opens a HeadlessHost first, then builds a pool around
 * a factory and observes the order in which components come back. Make serves pools of plain
 * Effect and records what it creates, while PooledEffectPool builds pools of PooledEffect, which
 * ReturnAll needs. The idle components behave as a stack: the last one returned is the next one
 * taken.
 */
using Engine;
using Keelwork.Core.Pooling;

namespace Keelwork.Core.Tests.Pools;

public class BehaviourPoolTests
{
    /// <summary>
    /// Holds what Make has created, so a test can tell a reused component from a new one.
    /// </summary>
    private readonly List<Effect> made = [];

    [Fact]
    public void TakeFromAnEmptyPoolMakesOneComponentWithItsObjectOn()
    {
        using var host = new HeadlessHost();
        var pool = new BehaviourPool<Effect>(Make);

        var effect = pool.Take();

        Assert.Same(made.Single(), effect);
        Assert.True(effect.IsActiveAndEnabled);
    }

    [Fact]
    public void AReturnedEffectIsOffAndIsHandedOutAgainSwitchedOn()
    {
        using var host = new HeadlessHost();
        var pool = new BehaviourPool<Effect>(Make);
        var effect = pool.Take();

        pool.Return(effect);
        Assert.False(effect.SceneObject.ActiveSelf);
        var again = pool.Take();

        Assert.Same(effect, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Single(made);
    }

    [Fact]
    public void AReturnedComponentIsTrackedOnceWhenTakenAgain()
    {
        using var host = new HeadlessHost();
        var pool = PooledEffectPool();
        var effect = pool.Take();
        pool.Return(effect);
        // A second take of the same component must not leave two tracking entries, or ReturnAll
        // would return it twice.
        pool.Take();

        pool.ReturnAll();

        Assert.Equal(1, effect.Returns);
        Assert.False(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ReturnAllGoesThroughEachComponentLastTakenFirst()
    {
        using var host = new HeadlessHost();
        var pool = PooledEffectPool();
        var a = pool.Take();
        var b = pool.Take();

        pool.ReturnAll();

        Assert.Equal((1, 1), (a.Returns, b.Returns));
        // ReturnAll returned b first and a last, so a is on top of the idle stack and comes out
        // first.
        Assert.Same(a, pool.Take());
        Assert.Same(b, pool.Take());
    }

    [Fact]
    public void ReturnAllOfComponentsThatAreNotPooledIsAClearError()
    {
        using var host = new HeadlessHost();
        var pool = new BehaviourPool<Effect>(Make);
        var effect = pool.Take();

        // Effect cannot be returned through itself, so ReturnAll throws and the component stays
        // switched on.
        Assert.Throws<InvalidOperationException>(pool.ReturnAll);
        Assert.True(effect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ResetSwitchesEveryHandedOutComponentOffInOrderOfTaking()
    {
        using var host = new HeadlessHost();
        var pool = new BehaviourPool<Effect>(Make);
        var a = pool.Take();
        var b = pool.Take();

        pool.Reset();

        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
        // Reset works in the order of taking, a and then b, so b comes out first, the reverse of
        // what ReturnAll leads to.
        Assert.Same(b, pool.Take());
        Assert.Same(a, pool.Take());
    }

    [Fact]
    public void WarmUpMakesIdleComponentsAndKeepsTrackOfHandedOutOnes()
    {
        using var host = new HeadlessHost();
        var pool = new BehaviourPool<Effect>(Make);
        var handedOut = pool.Take();

        pool.WarmUp(3);

        // One component was taken and three were warmed up. WarmUp adds that number on top and
        // does not count the one already out.
        Assert.Equal(4, made.Count);
        Assert.All(made.Skip(1), effect => Assert.False(effect.SceneObject.ActiveSelf));
        // Shows that the component taken before WarmUp is still tracked afterwards.
        pool.Reset();
        Assert.False(handedOut.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASecondReturnIsIgnoredWithALogLine()
    {
        using var host = new HeadlessHost();
        var pool = new BehaviourPool<Effect>(Make);
        var effect = pool.Take();

        pool.Return(effect);
        pool.Return(effect);

        Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.Same(effect, pool.Take());
        // Had the second return been stored, the idle stack would hold the effect twice and hand
        // it to two users at once.
        Assert.NotSame(effect, pool.Take());
    }

    [Fact]
    public void AnIdleComponentThatWasDestroyedIsNeverHandedOut()
    {
        using var host = new HeadlessHost();
        var pool = new BehaviourPool<Effect>(Make);
        var effect = pool.Take();
        pool.Return(effect);
        // Destroyed while idle, so the pool still has a reference to a dead component, which Take
        // must pass over.
        Objects.DestroyImmediate(effect.SceneObject);

        var next = pool.Take();

        Assert.NotSame(effect, next);
        Assert.True(next.IsAlive && next.IsActiveAndEnabled);
    }

    [Fact]
    public void TakeAsATypeThePoolDoesNotMakeGivesNothing()
    {
        using var host = new HeadlessHost();
        var pool = new BehaviourPool<Effect>(Make);

        // The pool's factory makes Effect, which is not a PooledEffect, so the typed Take gives
        // null instead of throwing.
        Assert.Null(pool.Take<PooledEffect>());
    }

    private Effect Make()
    {
        var effect = new SceneObject("Effect").AddComponent<Effect>();
        made.Add(effect);
        return effect;
    }

    /// <summary>
    /// The factory needs the pool that it is itself passed to, so the lambda captures the variable
    /// and reads it when a component is made. By then the assignment is done, provided nothing is
    /// taken before the constructor returns.
    /// </summary>
    private static BehaviourPool<PooledEffect> PooledEffectPool()
    {
        BehaviourPool<PooledEffect>? pool = null;
        pool = new BehaviourPool<PooledEffect>(() =>
        {
            var effect = new SceneObject("Pooled").AddComponent<PooledEffect>();
            effect.Init(pool!);
            return effect;
        });
        return pool;
    }
}
