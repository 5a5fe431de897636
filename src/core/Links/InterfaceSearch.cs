namespace Keelwork.Core;

/// <summary>Where tooling looks for a candidate object of a <see cref="CheckInterfaceAttribute"/> field.</summary>
public enum InterfaceSearch
{
    None = 0,
    Scene = 1,
    Assets = 2,
}
