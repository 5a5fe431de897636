/*
 * Forwards clicks on the restart button to the scene restart event while enabled.
 */
using Engine;
using GAME.Global;

namespace GAME.Level;

/// <summary>The restart button reloads the game scene, restarting the level.</summary>
public sealed class RestartButtonSystem : Behaviour
{
    /// <summary>
    /// The button subscribed to, kept so that OnDisable detaches from that same object even if
    /// Refs.restartButton has changed meanwhile.
    /// </summary>
    private Button? listened;

    protected override void OnEnable()
    {
        listened = Refs.restartButton;
        if (listened != null)
        {
            listened.onClick += RestartButtonActions;
        }
    }

    protected override void OnDisable()
    {
        if (listened != null)
        {
            listened.onClick -= RestartButtonActions;
            listened = null;
        }
    }

    public void RestartButtonActions() => Events.RestartScene?.Invoke();
}
