using System.Reflection;

namespace Keelwork.Utils;

// Reading and writing properties, fields and indexer entries.
public partial class Expose
{
    /// <summary>The property, else the field, else the indexer entry under that name.</summary>
    public Expose Get(string memberName)
    {
        var property = Type.GetProperty(memberName, Flag);
        if (property is not null)
        {
            return FromObject(property.GetValue(Value));
        }
        var field = Type.GetField(memberName, Flag);
        if (field is not null)
        {
            return FromObject(field.GetValue(Value));
        }
        try
        {
            return Get(new object[] { memberName });
        }
        catch
        {
            // Not an indexer key either: reported below under the member's own name.
        }
        throw new MissingMemberException(Type.Name, memberName);
    }

    /// <summary>The indexer entry at a single index.</summary>
    public Expose Get(object index) => Get(new[] { index });

    /// <summary>The indexer entry at the index, the indexer chosen by the run-time types of the index elements.</summary>
    public Expose Get(object[] index)
    {
        var indexer = FindIndexer(index);
        return FromObject(indexer.GetValue(Value, index));
    }

    /// <summary>Writes the property, else the field, else the indexer entry under that name.</summary>
    public void Set(string memberName, object? value)
    {
        value = Unwrap(value);
        var property = Type.GetProperty(memberName, Flag);
        if (property is not null)
        {
            property.SetValue(Value, value);
            return;
        }
        var field = Type.GetField(memberName, Flag);
        if (field is not null)
        {
            field.SetValue(Value, value);
            return;
        }
        try
        {
            Set(new object[] { memberName }, value);
            return;
        }
        catch
        {
            // Not an indexer key either: reported below under the member's own name.
        }
        throw new MissingMemberException(Type.Name, memberName);
    }

    /// <summary>Writes the indexer entry at a single index.</summary>
    public void Set(object index, object? value) => Set(new[] { index }, value);

    /// <summary>Writes the indexer entry at the index.</summary>
    public void Set(object[] index, object? value)
    {
        value = Unwrap(value);
        var indexer = FindIndexer(index);
        indexer.SetValue(Value, value, index);
    }


    private PropertyInfo FindIndexer(object[] index)
    {
        ArgumentNullException.ThrowIfNull(index);
        var name = Type.GetCustomAttribute<DefaultMemberAttribute>(true)?.MemberName;
        if (name is null)
        {
            throw new MissingMemberException(Type.Name, "Indexer");
        }
        var types = new Type[index.Length];
        for (var i = 0; i < index.Length; i++)
        {
            types[i] = index[i]?.GetType() ?? throw new ArgumentException("An index element is null.", nameof(index));
        }
        return Type.GetProperty(name, null, types) ?? throw new MissingMemberException(Type.Name, "Indexer");
    }
}
