using Keelwork.Core;

namespace QuillmarshSDK;

/// <summary>The boot of the programme's application; only <see cref="Quillmarsh.Init"/> creates it.</summary>
public sealed class QuillmarshAppBoot : AppBoot<QuillmarshApp>
{
}
