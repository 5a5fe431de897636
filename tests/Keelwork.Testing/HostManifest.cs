using Engine;
using Keelwork.Core;

namespace Keelwork.Testing;

/// <summary>A manifest with numbered slots; the host fills them in order with the links a test gives.</summary>
// The slots are read by the manifest through reflection, never by name.
#pragma warning disable CS0169
public sealed class HostManifest : BaseModuleManifest
{
    public const int SlotCount = 16;

    [Serialized] private ModuleLink? slot01;
    [Serialized] private ModuleLink? slot02;
    [Serialized] private ModuleLink? slot03;
    [Serialized] private ModuleLink? slot04;
    [Serialized] private ModuleLink? slot05;
    [Serialized] private ModuleLink? slot06;
    [Serialized] private ModuleLink? slot07;
    [Serialized] private ModuleLink? slot08;
    [Serialized] private ModuleLink? slot09;
    [Serialized] private ModuleLink? slot10;
    [Serialized] private ModuleLink? slot11;
    [Serialized] private ModuleLink? slot12;
    [Serialized] private ModuleLink? slot13;
    [Serialized] private ModuleLink? slot14;
    [Serialized] private ModuleLink? slot15;
    [Serialized] private ModuleLink? slot16;

    /// <summary>The JSON key of slot <paramref name="index"/> (0-based).</summary>
    public static string SlotName(int index) => "slot" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
