namespace Engine;

/// <summary>
/// Hooks <see cref="RecordJson"/> calls on a record (and on every nested record): <see cref="OnBeforeSerialize"/> just
/// before its fields are written, <see cref="OnAfterDeserialize"/> just after its fields were read or overwritten.
/// </summary>
public interface ISerializationCallbacks
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
