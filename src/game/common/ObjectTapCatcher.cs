using Engine;

namespace GAME.Common;

/// <summary>
/// Turns the mouse over the collider of its object into plain events: enter, exit, down, up, click (released over the
/// object it was pressed on) and drag (each frame the button stays held after a press on it). The main camera's ray
/// through the pointer decides what the mouse is over: the nearest collider it meets.
/// </summary>
public sealed class ObjectTapCatcher : Behaviour
{
    private Action? onEnter;
    private Action? onExit;
    private Action? onDown;
    private Action? onUp;
    private Action? onClick;
    private Action? onDrag;
    private bool over;
    private bool pressed;

    public event Action? OnEnter { add => Multicast.Add(ref onEnter, value); remove => Multicast.Remove(ref onEnter, value); }

    public event Action? OnExit { add => Multicast.Add(ref onExit, value); remove => Multicast.Remove(ref onExit, value); }

    public event Action? OnDown { add => Multicast.Add(ref onDown, value); remove => Multicast.Remove(ref onDown, value); }

    public event Action? OnUp { add => Multicast.Add(ref onUp, value); remove => Multicast.Remove(ref onUp, value); }

    public event Action? OnClick { add => Multicast.Add(ref onClick, value); remove => Multicast.Remove(ref onClick, value); }

    public event Action? OnDrag { add => Multicast.Add(ref onDrag, value); remove => Multicast.Remove(ref onDrag, value); }

    protected override void Update()
    {
        var nowOver = PointerIsOver();
        if (nowOver != over)
        {
            over = nowOver;
            (nowOver ? onEnter : onExit)?.Invoke();
        }

        var downNow = false;
        if (nowOver && Input.GetPointerDown(0))
        {
            pressed = true;
            downNow = true;
            onDown?.Invoke();
        }

        if (!pressed)
        {
            return;
        }

        if (Input.GetPointerUp(0) || !Input.GetPointer(0))
        {
            pressed = false;
            onUp?.Invoke();
            if (nowOver)
            {
                onClick?.Invoke();
            }
        }
        else if (!downNow)
        {
            onDrag?.Invoke();
        }
    }

    protected override void OnDisable()
    {
        over = false;
        pressed = false;
    }

    private bool PointerIsOver()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return false;
        }
        return Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out var hit, camera.FarClip)
            && hit.Collider is { } collider
            && ReferenceEquals(collider.SceneObject, SceneObject);
    }
}
