/*
 * Handles the CharacterDestroy event: it drops the character from allCharRefs and its record from
 * allCharDatas, hides the object and, if asked, leaves a splash. The player's group is not touched
 * here; leaving it goes through DisconnectCharacter. The hidden character still supplies the
 * position, size, colour and name from which the splash is made. Each blob then shrinks in a
 * routine of its own, run by this system and not by the character.
 */
using System.Collections;
using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// Takes characters out of the level: off the lists, the object deactivated, and optionally a splash in the
/// character's colour: a blot on the ground and blobs thrown about that shrink away.
/// </summary>
public sealed class CharactersDestroySystem : Behaviour
{
    /// <summary>Times a blob shrinks before it goes.</summary>
    public const int BlobShrinkSteps = 10;

    /// <summary>Scale taken off each axis at each step.</summary>
    public const float BlobShrinkStep = 0.1f;

    /// <summary>
    /// One wait shared by the blob routines; ten steps of 0.1 seconds give a blob about one second.
    /// </summary>
    private static readonly WaitForSeconds BlobShrinkWait = new(0.1f);

    protected override void OnEnable() => Events.Characters.CharacterDestroy += CharacterDestroy;

    protected override void OnDisable() => Events.Characters.CharacterDestroy -= CharacterDestroy;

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
        // The 90 degrees about X lay the flat blot on the ground, and the random turn about Y
        // keeps blots from looking alike.
        var rotation = TweenExtensions.FromEuler(new Vector3(90f, Range(0f, 360f), 0f));
        var copy = Objects.Instantiate(template.SceneObject, currentChar.Transform.Position, rotation).GetComponent<BlotRefs>()!;
        if (copy.blotRenderer != null)
        {
            copy.blotRenderer.Color = CharacterFactory.GetColor(currentChar);
        }
        var s = BlotScale(currentChar.SceneObject.Name, Refs.charSettings);
        // The blot is flat, so only its X and Y are scaled.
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
            // Pieces start at half the character's height, spread over a square that reaches
            // size.X to either side: a width of 0.5 gives offsets from -0.5 to 0.5 on X and Z.
            var at = p + new Vector3(0f, size.Y * 0.5f, 0f) + new Vector3(0f, 0f, a) + new Vector3(b, 0f, 0f);
            var copy = Objects.Instantiate(template.SceneObject, at, RandomRotation()).GetComponent<BlobRefs>()!;
            if (copy.blobRenderer != null)
            {
                copy.blobRenderer.Material.color = color;
            }
            var k = boss ? Range(settings.blobScaleMinForBoss, settings.blobScaleMaxForBoss) : Range(settings.blobScaleMinNormal, settings.blobScaleMaxNormal);
            copy.Transform.LocalScale = Vector3.One * k;
            // The blast centre is at a third of the height, below the pieces' start at one half,
            // so they are driven upwards as well as outwards. At a height of 0.9 that is 0.3
            // against 0.45.
            copy.blobBody?.AddExplosionForce(settings.blobExplosionPower, p + new Vector3(0f, size.Y / 3f, 0f), settings.blobExplosionRadius,
                settings.blobExplosionUpwardModifier, ForceMode.Impulse);
            StartRoutine(DestroyBlob(copy));
        }
    }

    /// <summary>
    /// A blob takes all ten steps whatever its size. One starting at 0.35 goes to 0.25, 0.15, 0.05
    /// and 0, then waits at zero until it is destroyed; one starting at 1.5 is still 0.5 when it
    /// goes.
    /// </summary>
    public IEnumerator DestroyBlob(BlobRefs currentBlob)
    {
        for (var i = 0; i < BlobShrinkSteps; i++)
        {
            // Checked at each step because the blob may have been destroyed during the wait.
            if (currentBlob == null || !currentBlob.IsAlive)
            {
                yield break;
            }
            // Never below zero: a smaller start would turn the piece inside out and grow it again.
            var s = currentBlob.Transform.LocalScale - new Vector3(BlobShrinkStep);
            currentBlob.Transform.LocalScale = Vector3.Max(s, Vector3.Zero);
            yield return BlobShrinkWait;
        }
        if (currentBlob != null && currentBlob.IsAlive)
        {
            Objects.Destroy(currentBlob.SceneObject);
        }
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
