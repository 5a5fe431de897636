namespace Keelwork.Core;

/// <summary>A save record that can be kept on the backend; supplied by a host, not a module.</summary>
public interface ICloudSave
{
    /// <summary>(label, value) pairs shown by the account screens.</summary>
    IEnumerable<(string, string)> GetValuesDescription();

    /// <summary>Unix seconds of the save.</summary>
    long SaveTimestamp { get; }
}
