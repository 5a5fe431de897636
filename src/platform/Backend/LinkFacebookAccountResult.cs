namespace Platform.Backend;

/// <summary>The Facebook account was linked.</summary>
[Serializable]
public sealed class LinkFacebookAccountResult
{
}
