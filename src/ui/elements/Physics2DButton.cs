using System.Numerics;
using Engine;
using Keelwork.Core;
using Keelwork.Utils.UI;

namespace Keelwork.Utils;

/// <summary>A clickable object of the 2D world, fed by the pointer-routing module once a listener is added.</summary>
public class Physics2DButton : Behaviour, IPhysics2DClick
{
    private BounceAnimation? bounce;
    private bool registered;

    /// <summary>The click listeners; code adds them through <see cref="AddListener"/>.</summary>
    public event Action? onClick;

    public bool Interactable { get; set; } = true;

    /// <summary>Written by the pointer-routing module; the button never touches it.</summary>
    public bool IsPointerDown { get; set; }

    protected override void Awake() => bounce = GetComponent<BounceAnimation>();

    /// <summary>Adds a click listener; the first call also asks the pointer-routing module to feed this button.</summary>
    public void AddListener(Action action)
    {
        if (!registered)
        {
            registered = true;
            App.WaitForState(AppState.ModulesInitialized, Register);
        }
        onClick += action;
    }

    public void RemoveListener(Action action) => onClick -= action;

    public void RemoveAllListeners() => onClick = null;

    public void OnPointerDown(Vector3 point)
    {
        if (Interactable && bounce != null)
        {
            bounce.Click();
        }
    }

    public void OnPointerUp(Vector3 point) => bounce?.Release();

    public void OnClick(Vector3 point)
    {
        if (!Interactable)
        {
            return;
        }
        onClick?.Invoke();
        bounce?.Release();
    }

    private void Register()
    {
        var events = App.Core?.GetModule<IEventManager>();
        if (events == null)
        {
            Log.Error("Physics2DButton requires IEventManager module!");
            return;
        }
        events.Register(this);
    }
}
