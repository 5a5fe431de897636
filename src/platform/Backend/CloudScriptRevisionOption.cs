namespace Platform.Backend;

/// <summary>Which revision of the server code runs a function.</summary>
public enum CloudScriptRevisionOption
{
    Live,
    Latest,
    Specific,
}
