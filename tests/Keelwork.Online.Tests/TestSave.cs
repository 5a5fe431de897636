using Keelwork.Core;

namespace Keelwork.Online.Tests;

/// <summary>A save record that can live on the backend.</summary>
[Serializable]
public sealed class TestSave : ICloudSave
{
    public int coins;
    public long saved;

    public long SaveTimestamp => saved;

    public IEnumerable<(string, string)> GetValuesDescription() => [("coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture))];
}
