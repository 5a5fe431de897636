using Keelwork.Core;

namespace Keelwork.Playfab;

/// <summary>The backend login's configuration asset.</summary>
public class PlayfabConfig : ModuleConfig
{
    /// <summary>
    /// NOTE: kept only so existing configuration assets still read. It ships empty, and nothing reads, logs or sends it:
    /// a secret never belongs in a client.
    /// </summary>
    public string secretKey = "";

    public string titleId = "";

    /// <summary>The programme's web site address.</summary>
    public string host = "https://quillmarsh.example";

    /// <summary>The device id of development runs inside an editor; there is none here, so it is never used.</summary>
    public string debugEditorDeviceId = "";

    public bool useAdvertisementdIdForAuth = true;

    /// <summary>The title id trimmed; fails when it is missing or empty (blanks only give an empty id).</summary>
    public string TitleId => string.IsNullOrEmpty(titleId)
        ? throw new InvalidOperationException("No Title Id specified. Please, put valid Title Id in Quillmarsh/Playfab/Settings")
        : titleId.Trim();
}
