using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>Opens the player's page on the programme's web site, after the login module has asked to leave the game.</summary>
public class CloudAuthButton : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (App.Core?.GetModule<ICloudAuthentication>() is not { } cloud)
        {
            Engine.Log.Warning("CloudAuthButton: no backend login module.");
            return;
        }
        cloud.OpenWebInterface();
    }
}
