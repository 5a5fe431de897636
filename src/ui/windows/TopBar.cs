using Engine;
using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>The bar shown above full-screen windows that ask for it; hidden by disabling its canvas.</summary>
public class TopBar : Behaviour, ITopBar
{
    private Canvas? canvas;
    private bool shown;

    public virtual LayoutRect LayoutRect { get; private set; } = null!;

    /// <summary>Caches the canvas and rectangle and runs <see cref="OnInit"/> once the application has initialised.</summary>
    public virtual void Init()
    {
        canvas = GetCanvas();
        LayoutRect = SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();
        App.InitPromise.Then(OnInit);
    }

    public virtual bool IsShown
    {
        get => shown;
        set
        {
            shown = value;
            if (value)
            {
                Show();
            }
            else
            {
                Hide();
            }
        }
    }

    protected virtual void Hide() => GetCanvas().Enabled = false;

    protected virtual void Show() => GetCanvas().Enabled = true;

    /// <summary>Runs when the application has initialised; for subclasses.</summary>
    protected virtual void OnInit()
    {
    }

    protected Canvas GetCanvas() => canvas ??= SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
}
