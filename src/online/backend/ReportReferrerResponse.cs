namespace Keelwork.Playfab;

/// <summary>The answer of the referrer report; not read.</summary>
[Serializable]
public sealed class ReportReferrerResponse
{
    public int code;
}
