namespace Engine;

/// <summary>Opens a web address outside the program (the device's browser). Implementations refuse anything but absolute http and https addresses.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; true when it was handed on, false (after a log line) when refused or when there is no opener.</summary>
    bool Open(string url);
}
