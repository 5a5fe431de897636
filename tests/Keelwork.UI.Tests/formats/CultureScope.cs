using System.Globalization;

namespace Keelwork.UI.Tests.Formats;

/// <summary>Sets the current culture for a test and restores the previous one on dispose.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    /// <summary>The invariant culture with a comma as its decimal separator.</summary>
    public static CultureInfo Comma()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        return culture;
    }

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
