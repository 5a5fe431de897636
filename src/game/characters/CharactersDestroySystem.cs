using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// Takes characters out of the level: off the lists, the object deactivated, and optionally a splash in the
/// character's colour: a blot on the ground and blobs thrown about that shrink away. The splash pieces come from pools
/// kept across levels (a blot lies until the level ends, a blob until it has shrunk away), so a death in play makes no
/// new objects once the pools have grown; the level's start reserves a blot for every character on it.
/// </summary>
public sealed class CharactersDestroySystem : Behaviour
{
    /// <summary>Times a blob shrinks before it goes.</summary>
    public const int BlobShrinkSteps = 10;

    /// <summary>Scale taken off each axis at each step.</summary>
    public const float BlobShrinkStep = 0.1f;

    /// <summary>Game seconds between two shrinking steps, and after the last before the blob goes.</summary>
    public const double BlobShrinkSeconds = 0.1;

    // As the routines' timed waits: float steps summed in double may fall short of a wait by this much.
    private const double WaitTolerance = 1e-6;

    private static readonly SplashPool<BlotRefs> BlotPool = new("Splash Blots", static (template, copy) =>
    {
        if (copy.blotRenderer != null && template.blotRenderer != null)
        {
            copy.blotRenderer.Texture = template.blotRenderer.Texture;
            copy.blotRenderer.Size = template.blotRenderer.Size;
        }
    });

    private static readonly SplashPool<BlobRefs> BlobPool = new("Splash Blobs", static (template, copy) =>
    {
        if (copy.blobRenderer != null && template.blobRenderer != null)
        {
            copy.blobRenderer.Mesh = template.blobRenderer.Mesh;
        }
        if (copy.blobBody != null)
        {
            copy.blobBody.Velocity = Vector3.Zero;
            copy.blobBody.AngularVelocity = Vector3.Zero;
        }
    });

    // Kept with the pools across levels, so its room is not grown again in each level's first splashes.
    private static readonly List<ShrinkingBlob> shrinking = new();

    protected override void OnEnable()
    {
        Events.Characters.CharacterDestroy += CharacterDestroy;
        Events.Level.LevelGenerated += ReserveBlots;
    }

    protected override void OnDisable()
    {
        Events.Characters.CharacterDestroy -= CharacterDestroy;
        Events.Level.LevelGenerated -= ReserveBlots;
        // The level is over: its splashes go with it, back into the pools.
        shrinking.Clear();
        BlobPool.ReturnAll();
        BlotPool.ReturnAll();
    }

    protected override void Update()
    {
        var frame = Time.FrameCount;
        var dt = Time.DeltaTime;
        for (var i = shrinking.Count - 1; i >= 0; i--)
        {
            var entry = shrinking[i];
            var blob = entry.Blob;
            if (blob == null || !blob.IsAlive || !blob.SceneObject.ActiveSelf)
            {
                shrinking.RemoveAt(i);
                continue;
            }
            if (entry.SteppedFrame == frame)
            {
                continue;
            }
            entry.Waited += dt;
            if (entry.Waited + WaitTolerance < BlobShrinkSeconds)
            {
                shrinking[i] = entry;
                continue;
            }
            if (entry.Steps < BlobShrinkSteps)
            {
                Shrink(blob);
                entry.Steps++;
                entry.Waited = 0;
                entry.SteppedFrame = frame;
                shrinking[i] = entry;
                continue;
            }
            shrinking.RemoveAt(i);
            BlobPool.Return(blob);
        }
    }

    /// <summary>Reserves a blot for each character on the level, so that no death in play has to make one.</summary>
    public void ReserveBlots() => ReserveSplashes(Refs.allCharRefs.Count);

    /// <summary>Makes blots until <paramref name="count"/> wait in the pool, besides the ones on the ground.</summary>
    public static void ReserveSplashes(int count)
    {
        var blots = Refs.blots;
        if (blots.Count > 0 && blots[0] != null)
        {
            BlotPool.Reserve(blots[0], count);
        }
    }

    public void CharacterDestroy(int id, bool blob, bool isEnemy)
    {
        CharacterLookup.PlaySound(EnumSound.UnitDeath);
        var character = CharacterLookup.Find(Refs.allCharRefs, id);
        if (character != null)
        {
            Refs.allCharRefs.Remove(character);
        }
        CharacterLookup.RemoveData(Datas.Temp.allCharDatas, id);
        // A repeated call for the same id ends here, since the first one took the character off
        // allCharRefs; only the death sound plays again.
        if (character == null)
        {
            return;
        }
        // Deactivated, not destroyed, because the splash below still reads its transform, renderer
        // and name.
        character.SceneObject.SetActive(false);
        if (blob)
        {
            CreateBlot(character, isEnemy);
            CreateBlobs(character, isEnemy);
        }
    }

    public void CreateBlot(CharactersRefs currentChar, bool isEnemy)
    {
        var blots = Refs.blots;
        if (blots.Count == 0 || currentChar == null)
        {
            return;
        }
        var template = blots[System.Random.Shared.Next(blots.Count)];
        var rotation = TweenExtensions.FromEuler(new Vector3(90f, Range(0f, 360f), 0f));
        var copy = BlotPool.Take(template, currentChar.Transform.Position, rotation);
        if (copy.blotRenderer != null)
        {
            copy.blotRenderer.Color = CharacterFactory.GetColor(currentChar);
        }
        var s = BlotScale(currentChar.SceneObject.Name, Refs.charSettings);
        copy.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public void CreateBlobs(CharactersRefs currentChar, bool isEnemy)
    {
        var blobs = Refs.blobs;
        if (blobs.Count == 0 || currentChar == null)
        {
            return;
        }
        var settings = Refs.charSettings;
        var p = currentChar.Transform.Position;
        var size = RendererBounds.WorldSize(currentChar.charRenderer);
        var color = CharacterFactory.GetColor(currentChar);
        var boss = IsBoss(currentChar.SceneObject.Name);
        for (var i = 0; i < settings.blobsNum; i++)
        {
            var template = blobs[System.Random.Shared.Next(blobs.Count)];
            var a = Range(-size.X, size.X);
            var b = Range(-size.X, size.X);
            var at = p + new Vector3(0f, size.Y * 0.5f, 0f) + new Vector3(0f, 0f, a) + new Vector3(b, 0f, 0f);
            var copy = BlobPool.Take(template, at, RandomRotation());
            if (copy.blobRenderer != null)
            {
                copy.blobRenderer.Material.color = color;
            }
            var k = boss ? Range(settings.blobScaleMinForBoss, settings.blobScaleMaxForBoss) : Range(settings.blobScaleMinNormal, settings.blobScaleMaxNormal);
            copy.Transform.LocalScale = Vector3.One * k;
            copy.blobBody?.AddExplosionForce(settings.blobExplosionPower, p + new Vector3(0f, size.Y / 3f, 0f), settings.blobExplosionRadius,
                settings.blobExplosionUpwardModifier, ForceMode.Impulse);
            // The first step at once, the next ones every 0.1 s of game time; gone 0.1 s after the last.
            Shrink(copy);
            shrinking.Add(new ShrinkingBlob(copy, Time.FrameCount));
        }
    }

    private static void Shrink(BlobRefs blob)
    {
        // Never below zero: a smaller start would turn the piece inside out and grow it again.
        var s = blob.Transform.LocalScale - new Vector3(BlobShrinkStep);
        blob.Transform.LocalScale = Vector3.Max(s, Vector3.Zero);
    }

    /// <summary>A blot's size: the boss range for an object named with "Boss", else the normal range.</summary>
    public static float BlotScale(string name, CharactersSettings settings) => IsBoss(name)
        ? Range(settings.blotScaleMinForBoss, settings.blotScaleMaxForBoss)
        : Range(settings.blotScaleMinNormal, settings.blotScaleMaxNormal);

    /// <summary>
    /// Bosses are known only by their object's name and the match is case-sensitive, so renaming
    /// one changes its splash size.
    /// </summary>
    private static bool IsBoss(string name) => name.Contains("Boss", StringComparison.Ordinal);

    /// <summary>
    /// Maps a random share of 0 to 1 onto the range: 0.25 in 0 to 360 gives 90. Equal bounds give
    /// that value.
    /// </summary>
    private static float Range(float min, float max) => min + (float)System.Random.Shared.NextDouble() * (max - min);

    // Uniform over all rotations (Shoemake).
    private static Quaternion RandomRotation()
    {
        var random = System.Random.Shared;
        var u1 = (float)random.NextDouble();
        var u2 = (float)random.NextDouble() * MathF.Tau;
        var u3 = (float)random.NextDouble() * MathF.Tau;
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        // The result has unit length without normalizing, since a² + b² = (1 - u1) + u1 = 1. For
        // u1 = 0.36, a is 0.8 and b is 0.6.
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }
}
