using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>A button that runs an asynchronous action and shows its loading group until the action's promise settles.</summary>
public class AsyncButton : Behaviour
{
    [EditorField] public SceneObject? loadingGroup;
    [EditorField] public SceneObject? mainGroup;
    [EditorField] public Button? button;
    private Func<IPromise>? promise;
    private bool loading;

    /// <summary>True from an accepted click until the action's promise settles.</summary>
    public bool Loading => loading;

    private Button? Button => button ??= GetComponent<Button>();

    protected override void Awake()
    {
        if (Button != null)
        {
            Button.onClick += OnClick;
        }
    }

    protected override void OnEnable()
    {
        ShowGroups(busy: false);
    }

    protected override void OnDestroy()
    {
        if (button != null)
        {
            button.onClick -= OnClick;
        }
    }

    /// <summary>Sets the action a click runs; a later call replaces it.</summary>
    public void Init(Func<IPromise> promise) => this.promise = promise;

    private void OnClick()
    {
        if (promise == null || loading)
        {
            return;
        }
        loading = true;
        ShowGroups(busy: true);
        IPromise? running;
        try
        {
            running = promise();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            running = null;
        }
        if (running == null)
        {
            // An action that throws or gives no promise must not leave the button busy for good.
            Log.Error("AsyncButton " + SceneObject.Name + ": the action gave no promise");
            Settled();
            return;
        }
        running.Always(Settled);
    }

    private void Settled()
    {
        loading = false;
        if (IsAlive)
        {
            ShowGroups(busy: false);
        }
    }

    private void ShowGroups(bool busy)
    {
        loadingGroup?.SetActive(busy);
        mainGroup?.SetActive(!busy);
        var loop = GetComponent<CustomLoopAnimation>();
        if (loop == null)
        {
            return;
        }
        if (busy)
        {
            loop.Pause();
        }
        else
        {
            loop.Enabled = true;
        }
    }
}
