using System.Numerics;
using Engine;
using Keelwork.Core;
using Keelwork.Core.Pooling;

namespace Keelwork.Utils;

/// <summary>Plays copies of a particle effect at world points from a pool; each goes back once its duration has passed in real time.</summary>
public class Effect : Behaviour
{
    [EditorField] public int capacity = 5;
    [EditorField] public ParticleSystem? fx;
    private BehaviourPool<ParticleSystem>? pool;

    protected override void Awake() => Init();

    /// <summary>Creates the pool once and warms it up with <see cref="capacity"/> systems.</summary>
    public void Init()
    {
        if (pool != null || fx == null)
        {
            return;
        }
        pool = new BehaviourPool<ParticleSystem>(CreateSystem);
        pool.WarmUp(capacity);
    }

    /// <summary>Starts one copy of the effect at <paramref name="point"/>; the pool grows when every copy is busy.</summary>
    public void Play(Vector3 point)
    {
        Init();
        if (pool == null)
        {
            Log.Error("Effect " + SceneObject.Name + " has no particle system to play");
            return;
        }
        var system = pool.Take();
        system.Transform.Position = point;
        system.Play();
        var timer = App.Core?.Timer;
        if (timer == null)
        {
            return;
        }
        var owner = pool;
        timer.WaitForUnscaled(system.Duration).Done(() =>
        {
            if (system.IsAlive)
            {
                owner.Return(system);
            }
        });
    }

    private ParticleSystem CreateSystem()
    {
        var copy = Objects.Instantiate(fx!.SceneObject, SceneObject);
        return copy.GetComponent<ParticleSystem>()!;
    }
}
