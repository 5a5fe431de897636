namespace Keelwork.Playfab;

/// <summary>The answer of the advert reports; nothing in it is read.</summary>
[Serializable]
public struct AdReportResponse
{
}
