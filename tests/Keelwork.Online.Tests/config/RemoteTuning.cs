using Keelwork.Core;

namespace Keelwork.Online.Tests.config;

/// <summary>A configuration asset the backend may override.</summary>
public class RemoteTuning : ModuleConfig
{
    public int speed = 1;
    public string mode = "easy";
}
