namespace GAME.Global;

/// <summary>Events of the views: shown, hidden, asked to refresh.</summary>
public sealed class ViewsEvents
{
    public Action<EnumView>? ShowView;
    public Action<EnumView>? HideView;
    public Action<EnumView>? UpdateView;
}
