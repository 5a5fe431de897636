namespace Engine;

/// <summary>
/// Base of the assets the store serves. JSON assets derive from it and name their class in "$type"; their serialised
/// state is their fields (see <see cref="RecordJson"/>). <see cref="Name"/> and <see cref="Path"/> are set by the store.
/// </summary>
public abstract class Asset
{
    /// <summary>The file name without extension ("BootConfig").</summary>
    public string Name { get; set; } = "";

    /// <summary>The store path the asset was loaded from ("Configs/BootConfig"); empty for an asset made in code.</summary>
    public string Path { get; internal set; } = "";

    public override string ToString() => Name.Length > 0 ? Name + " (" + GetType().Name + ")" : GetType().Name;
}
