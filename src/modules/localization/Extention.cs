namespace Keelwork.Localization;

/// <summary>The localisation sheet's cell separator.</summary>
public enum Extention
{
    /// <summary>Tab.</summary>
    TSV = 0,
    /// <summary>Comma.</summary>
    CSV = 1,
}
