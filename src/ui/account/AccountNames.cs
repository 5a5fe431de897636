using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>Shows a name that arrives later: "..." until it does, then the name as plain text (never markup).</summary>
internal static class AccountNames
{
    public static void Show(Label? label, IPromise<string>? name, Component owner)
    {
        if (label is null)
        {
            return;
        }
        label.richText = false;
        label.text = "...";
        name?.Done(value =>
        {
            if (owner.IsAlive)
            {
                label.text = value ?? "";
            }
        });
    }
}
