using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>One entry of the language picker.</summary>
public readonly record struct LanguageView(SystemLanguage Language, Texture? Icon, bool IsCurrentLanguage);
