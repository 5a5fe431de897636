using Engine;

namespace Keelwork.Utils.UI;

/// <summary>
/// Shows a sequence of values as copies of one template view, made under this object. Binding reuses the copies in
/// the order they were made, makes new ones only when the sequence is longer than any bound before, and hides the
/// rest; copies are never destroyed. Main thread only.
/// </summary>
public class ElementSet : Behaviour
{
    /// <summary>The template view; never bound itself, and kept deactivated once the set has been bound or cleared.</summary>
    [EditorField] public Element? element;

    /// <summary>The copies made from the template, in the order they were made. Only grows.</summary>
    [EditorField] public List<Element> elements;

    public ElementSet()
    {
        elements = new List<Element>();
    }

    /// <summary>Number of copies whose own object is active.</summary>
    public int ActiveElementsCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < elements.Count; i++)
            {
                if (elements[i].SceneObject.ActiveSelf)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>
    /// Binds <paramref name="objects"/> (enumerated once): item i goes to the i-th copy, shown before
    /// <paramref name="initMethod"/> gives it the item; copies past the last item stay hidden. Skipped, with an error
    /// logged and nothing changed, when the template is missing or a view lacks an <typeparamref name="E"/>.
    /// </summary>
    public virtual void SetUp<E, T>(IEnumerable<T> objects, Action<T, E> initMethod)
        where E : Element
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(initMethod);
        if (!CheckViews<E>())
        {
            return;
        }
        var template = element!;
        template.SceneObject.SetActive(false);
        Clear();
        var i = 0;
        foreach (var item in objects)
        {
            E view;
            if (i < elements.Count)
            {
                view = elements[i].GetComponent<E>()!;
            }
            else
            {
                view = Objects.Instantiate(template.GetComponent<E>()!, SceneObject);
                view.Init();
                elements.Add(view);
            }
            view.Show();
            try
            {
                initMethod(item, view);
            }
            catch
            {
                // A view that did not receive its item is not left on screen.
                view.SceneObject.SetActive(false);
                view.Hide();
                throw;
            }
            i++;
        }
    }

    /// <summary>Binds each item with the view's own <see cref="ElementFor{T}.SetUp"/>.</summary>
    public void SetUp<E, T>(IEnumerable<T> objects)
        where E : ElementFor<T> =>
        SetUp<E, T>(objects, static (item, view) => view.SetUp(item));

    /// <summary>
    /// Binds as <see cref="SetUp{E, T}(IEnumerable{T})"/>, then gives every copy, hidden ones too, <paramref name="onClick"/>
    /// once: binding again with the same handler does not add it twice.
    /// </summary>
    public void SetUp<E, T>(IEnumerable<T> objects, Action<ElementFor<T>> onClick)
        where E : ElementFor<T>
    {
        ArgumentNullException.ThrowIfNull(onClick);
        SetUp<E, T>(objects);
        for (var i = 0; i < elements.Count; i++)
        {
            var view = (ElementFor<T>)elements[i];
            view.OnClick -= onClick;
            view.OnClick += onClick;
        }
    }

    /// <summary>Deactivates the template, then each copy in order, calling its <see cref="Element.Hide"/>.</summary>
    public void Clear()
    {
        if (element != null && element.IsAlive)
        {
            element.SceneObject.SetActive(false);
        }
        for (var i = 0; i < elements.Count; i++)
        {
            var view = elements[i];
            view.SceneObject.SetActive(false);
            view.Hide();
        }
    }

    /// <summary>The <typeparamref name="T"/> of each copy whose own object is active, in the order they were made (null where it has none).</summary>
    public IEnumerable<T?> GetActiveElements<T>()
        where T : class
    {
        for (var i = 0; i < elements.Count; i++)
        {
            var owner = elements[i].SceneObject;
            if (owner.ActiveSelf)
            {
                yield return owner.GetComponent<T>();
            }
        }
    }

    /// <summary>The copy at <paramref name="index"/> in creation order, hidden or not, as a <typeparamref name="T"/> (null when it is not one).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside 0 to the number of copies − 1.</exception>
    public T? GetElementAt<T>(int index)
        where T : class => elements[index] as T;

    /// <summary>True when the template is set and its object carries an <typeparamref name="E"/>.</summary>
    public bool IsElementOfType<E>()
        where E : class => element != null && element.IsAlive && element.GetComponent<E>() != null;

    /// <summary>Editor validation: an empty template is taken from the first child object.</summary>
    public void OnValidate()
    {
        if (element == null && SceneObject.ChildCount > 0)
        {
            element = SceneObject.GetChild(0).GetComponent<Element>();
        }
    }

    /// <summary>
    /// True when the template and every copy made so far carry an <typeparamref name="E"/>; otherwise logs why the set
    /// cannot be bound.
    /// </summary>
    protected bool CheckViews<E>()
        where E : class
    {
        if (element == null || !element.IsAlive)
        {
            Log.Error("Cannot init ElementSet <b>" + Name + "</b>, element source is null!");
            return false;
        }
        if (!IsElementOfType<E>())
        {
            LogMissingComponent<E>(element);
            return false;
        }
        // Copies made for another view type cannot take this binding.
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].GetComponent<E>() == null)
            {
                LogMissingComponent<E>(elements[i]);
                return false;
            }
        }
        return true;
    }

    private void LogMissingComponent<E>(Element view) =>
        Log.Error("Cannot init ElementSet <b>" + Name + "</b> for type <b>" + typeof(E).Name + "</b>!  <b>" + view.Name
            + "</b> does not have this component attached!");
}
