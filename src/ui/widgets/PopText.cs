using System.Numerics;
using Engine;
using Keelwork.Core;
using Keelwork.Core.Pooling;

namespace Keelwork.Utils;

/// <summary>
/// A floating text that rises, recolours and rescales over its life. Its owner processes it each frame and returns it
/// to its pool when the life has passed.
/// </summary>
public class PopText : Behaviour, IView
{
    [EditorField] public Label? text;
    [EditorField] public Gradient gradient = new();
    [EditorField] public AnimationCurve flyUpCurve = new();
    [EditorField] public AnimationCurve scaleCurve = new();
    [EditorField] public float duration = 1f;
    [EditorField] public float speed = 1f;
    private IPool? pool;
    private float startYPos;
    private float time = 1f;
    private Vector3 pos;

    public virtual bool Active { get; private set; }

    public virtual int InitialPoolCapacity => 100;

    /// <summary>Shows <paramref name="txt"/> at a world point and starts its life.</summary>
    public void Show(string txt, Vector3 point, Quaternion rotation)
    {
        SceneObject.SetActive(true);
        if (text != null)
        {
            text.text = txt;
        }
        Transform.Position = point;
        Transform.Rotation = rotation;
        time = 0f;
        startYPos = Transform.Position.Y;
        pos = Transform.Position;
        Apply(0f);
    }

    /// <summary>One step of the text's life; nothing once the life has passed.</summary>
    public virtual void Process(float delta)
    {
        if (time > duration)
        {
            return;
        }
        time += delta;
        var u = time / duration;
        var height = float.Lerp(startYPos, startYPos + speed, flyUpCurve.Evaluate(u));
        height = Math.Clamp(height, Math.Min(startYPos, startYPos + speed), Math.Max(startYPos, startYPos + speed));
        Apply(u);
        Transform.Position = new Vector3(pos.X, height, pos.Z);
    }

    private void Apply(float u)
    {
        if (text != null)
        {
            text.color = gradient.Evaluate(u);
        }
        Transform.LocalScale = Vector3.One * scaleCurve.Evaluate(u);
    }

    public virtual SceneObject GetRoot() => SceneObject;

    public virtual void Init(IPool pool) => this.pool = pool;

    public virtual void TakeFromPool()
    {
    }

    /// <summary>Switches the object off and hands the text back to its pool.</summary>
    public virtual void ReturnToPool()
    {
        SceneObject.SetActive(false);
        pool?.Return(this);
    }

    public virtual void Dispose()
    {
        if (IsAlive)
        {
            Objects.Destroy(SceneObject);
        }
    }

    /// <summary>Nothing: a view factory has nothing to give a text.</summary>
    public void SetUp(IViewFactory viewFactory)
    {
    }
}
