/*
 * Checks how a stateful module gets and keeps its state, using CounterModule with the real JSON
 * serializer. Start brings both up through the container, and the tests compare the module's State
 * with the text stored in Prefs.
 */
using Engine;
using Keelwork.Core;
using Keelwork.LocalCacheManager;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.Records;

public sealed class StatefullBehaviourModuleTests : IDisposable
{
    private readonly AppHost<HostApp> host = new();

    public void Dispose() => host.Dispose();

    private CounterModule Start()
    {
        host.Start(ModuleLinks.Json<JsonSerializator, ISerializator>(), ModuleLinks.Json<CounterModule, ICounter>());
        return (CounterModule)App.Core!.GetModule<ICounter>()!;
    }

    [Fact]
    public void FirstReadOfAnEmptyStoreMakesTheDefaultStateAndSavesIt()
    {
        var module = Start();

        var state = module.State;

        Assert.Equal(10, state.count);
        // The state is read once and then kept; a new object on each read would lose changes made
        // before SaveState.
        Assert.Same(state, module.State);
        Assert.True(App.Core!.Serializator.Exists<CounterState>());
    }

    [Fact]
    public void StoredStateIsReadAndSavedBack()
    {
        Prefs.SetString("CounterState", "{\"count\":4}");
        var module = Start();

        // Changes the kept object in place, so SaveState writes 4 + 1 = 5.
        module.State.count++;
        module.SaveState();

        Assert.Equal("{\"count\":5}", Prefs.GetString("CounterState"));
    }

    [Fact]
    public void UnreadableStateFallsBackToTheDefaultAndIsNotOverwrittenByIt()
    {
        Prefs.SetString("CounterState", "{broken");
        var module = Start();

        Assert.Equal(10, module.State.count);

        // The damaged text stays in the store, unlike the empty-store case, where the default is
        // saved at once.
        Assert.Equal("{broken", Prefs.GetString("CounterState"));
        Assert.Single(host.Log.Lines(LogLevel.Error), l => l.StartsWith("Cannot deserialize object of type <b>CounterState</b>: ", StringComparison.Ordinal));
    }
}
