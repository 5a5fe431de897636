using System.Reflection;

namespace Engine;

/// <summary>
/// Copies one type's fields by reflection until the copier <see cref="CopyPlans.CompileFieldCopier"/> compiles is
/// ready: the compiling starts on a pool thread at the copy after <see cref="CompileAfter"/>, so no copy waits for it.
/// The same plans decide every field either way. Safe from any thread.
/// </summary>
internal sealed class TieredFieldCopier
{
    /// <summary>Copies made by reflection before the compiled copier takes over.</summary>
    public const int CompileAfter = 4;

    private readonly Type type;
    private readonly FieldInfo[] fields;
    private readonly Func<object?, Dictionary<object, object>, object?>?[] plans;
    private Action<object, object, Dictionary<object, object>>? compiled;
    private int uses;
    private int compiling;

    public TieredFieldCopier(Type type, IReadOnlyList<FieldInfo> fields)
    {
        this.type = type;
        this.fields = [.. fields];
        plans = new Func<object?, Dictionary<object, object>, object?>?[this.fields.Length];
        for (var i = 0; i < this.fields.Length; i++)
        {
            plans[i] = CopyPlans.IsSharedAsIs(this.fields[i].FieldType) ? null : CopyPlans.BoxedPlan(this.fields[i].FieldType);
        }
    }

    /// <summary>True once the compiled copier is in use.</summary>
    public bool IsCompiled => Volatile.Read(ref compiled) != null;

    public void Copy(object source, object copy, Dictionary<object, object> map)
    {
        var fast = Volatile.Read(ref compiled);
        if (fast != null)
        {
            fast(source, copy, map);
            return;
        }
        if (Interlocked.Increment(ref uses) > CompileAfter && Interlocked.Exchange(ref compiling, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static copier => copier.Compile(), this, preferLocal: false);
        }
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            var value = field.GetValue(source);
            var plan = plans[i];
            field.SetValue(copy, plan == null ? value : plan(value, map));
        }
    }

    private void Compile()
    {
        try
        {
            Volatile.Write(ref compiled, CopyPlans.CompileFieldCopier(type, fields));
        }
        catch (Exception e)
        {
            // Reflection keeps copying; the compiler's failure is worth a line, not a stop.
            Log.Exception(e);
        }
    }
}
