namespace Keelwork.Core;

/// <summary>
/// What one callback entry of a promise answers to. The outcome bits say when it runs; <see cref="Relay"/> marks
/// an entry whose target is a promise of the same chain that takes the step itself instead of a delegate.
/// </summary>
[Flags]
internal enum PromiseCallbackKind : byte
{
    None = 0,
    Done = 1,
    Progress = 2,
    Fail = 4,

    // Runs on both outcomes; on a rejection it is called as on success, without the exception.
    Always = Done | Fail | 8,

    Relay = 16,

    // The promise of a Then: takes the source's progress, resolution and rejection.
    ThenRelay = Relay | Done | Progress | Fail,

    // The result of All or Race behind an input's Then: takes the rejection only.
    RejectRelay = Relay | Fail,
}
