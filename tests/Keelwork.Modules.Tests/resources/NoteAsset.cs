/*
 * Asset with a single text, enough to tell loaded files apart.
 */
using Engine;

namespace Keelwork.Modules.Tests.Resources;

public sealed class NoteAsset : Asset
{
    public string text = "";
}
