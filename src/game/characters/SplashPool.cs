using System.Numerics;
using Engine;

namespace GAME.Characters;

/// <summary>
/// Copies of one kind of splash piece, kept for reuse: a piece handed back is switched off and waits for the next death,
/// across level loads too (its holder is kept), so deaths make new objects only while the level has more pieces out
/// than ever before. The copies of a kind's templates differ only in what <c>reskin</c> sets, so any free copy serves
/// any template.
/// </summary>
public sealed class SplashPool<T>
    where T : Behaviour
{
    private readonly string holderName;
    private readonly Action<T, T> reskin;
    private readonly Stack<T> free = new();
    private readonly List<T> inUse = new();
    private SceneObject? holder;

    public SplashPool(string holderName, Action<T, T> reskin)
    {
        this.holderName = holderName;
        this.reskin = reskin;
    }

    /// <summary>Pieces handed out and not yet back.</summary>
    public IReadOnlyList<T> InUse => inUse;

    /// <summary>A piece of <paramref name="template"/>'s look, active at the given world pose.</summary>
    public T Take(T template, Vector3 position, Quaternion rotation)
    {
        var parent = Holder();
        while (free.Count > 0)
        {
            var copy = free.Pop();
            if (!copy.IsAlive)
            {
                continue;
            }
            reskin(template, copy);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.SceneObject.SetActive(true);
            inUse.Add(copy);
            return copy;
        }
        var made = Objects.Instantiate(template.SceneObject, position, rotation, parent).GetComponent<T>()!;
        inUse.Add(made);
        return made;
    }

    /// <summary>Makes copies of <paramref name="template"/> until <paramref name="count"/> wait, switched off.</summary>
    public void Reserve(T template, int count)
    {
        var parent = Holder();
        var made = count - free.Count;
        for (var i = 0; i < made; i++)
        {
            free.Push(Objects.Instantiate(template.SceneObject, Vector3.Zero, Quaternion.Identity, parent).GetComponent<T>()!);
        }
        // Switched off only once all are made (the newest are on top): the engine's lists of live parts then have room
        // for all of them out at once, as they may be by the level's end.
        inUse.EnsureCapacity(inUse.Count + free.Count);
        var off = 0;
        foreach (var copy in free)
        {
            if (off++ >= made)
            {
                break;
            }
            copy.SceneObject.SetActive(false);
        }
    }

    /// <summary>Switches the piece off and keeps it for the next splash.</summary>
    public void Return(T piece)
    {
        var at = inUse.IndexOf(piece);
        if (at < 0)
        {
            return;
        }
        inUse.RemoveAt(at);
        if (piece.IsAlive)
        {
            piece.SceneObject.SetActive(false);
            free.Push(piece);
        }
    }

    /// <summary>Takes every piece back (the level ends).</summary>
    public void ReturnAll()
    {
        for (var i = inUse.Count - 1; i >= 0; i--)
        {
            Return(inUse[i]);
        }
    }

    private SceneObject Holder()
    {
        if (holder is { IsAlive: true })
        {
            return holder;
        }
        // A new engine run: what the last one made is gone with it.
        free.Clear();
        inUse.Clear();
        holder = new SceneObject(holderName);
        Objects.KeepAcrossLoads(holder);
        return holder;
    }
}
