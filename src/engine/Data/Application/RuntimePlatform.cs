namespace Engine;

/// <summary>The platform the application reports; a setting, since the desktop build stands in for the device.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}
