using Engine;

namespace Keelwork.Core;

/// <summary>Base of the boot components; <see cref="BootUp{T}"/> starts an application from code.</summary>
public abstract class AppBoot : Behaviour
{
    /// <summary>
    /// Creates a scene object named after T with a T boot, which starts the application inside this call. The
    /// promise resolves when the boot raises its initialised event, or at once when it already has (an
    /// application whose modules all start synchronously). Never rejected; stays pending when the set-up is invalid.
    /// </summary>
    public static IPromise BootUp<T>() where T : AppBoot, new()
    {
        var promise = Promise.Create();
        var obj = new SceneObject(typeof(T).Name);
        var boot = obj.AddComponent<T>();
        boot.WhenInitialized(promise.Resolve);
        return promise;
    }

    /// <summary>Runs <paramref name="action"/> once the boot has raised its initialised event, at once when it has already.</summary>
    protected abstract void WhenInitialized(Action action);
}
