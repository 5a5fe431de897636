/*
 * Follows the show and hide events while enabled and mirrors them into the shared run-time list of
 * active views.
 */
using Engine;

namespace GAME.Global;

/// <summary>Keeps the list of views shown and not hidden.</summary>
public sealed class ViewsBaseSystem : Behaviour
{
    protected override void OnEnable()
    {
        Events.Views.ShowView += ShowView;
        Events.Views.HideView += HideView;
    }

    protected override void OnDisable()
    {
        Events.Views.ShowView -= ShowView;
        Events.Views.HideView -= HideView;
    }

    public void ShowView(EnumView view) => Datas.Temp.activeViews.Add(view);

    /// <summary>
    /// Removes one entry per call, so a view shown twice stays listed until it is hidden twice.
    /// </summary>
    public void HideView(EnumView view) => Datas.Temp.activeViews.Remove(view);
}
