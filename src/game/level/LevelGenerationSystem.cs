/*
 * Builds the road when the GenerateLevel event comes, which the level start raises after it has
 * emptied the run-time lists, read the level table and set the current level. A cursor moves along
 * the road as blocks are placed, and its last position takes the end block. A missing start block,
 * table row or template is logged and the rest is still laid out; only a missing data holder stops
 * the work. The closing events let other systems go on with the finished road.
 */
using System.Numerics;
using Engine;
using GAME.Common;
using GAME.Global;

namespace GAME.Level;

/// <summary>
/// Lays out the road of the current level from the origin towards negative x: the start block, the level's blocks in
/// table order (2 units per road piece), then the end block with the castle; colours the road, the fog and the sky.
/// </summary>
public sealed class LevelGenerationSystem : Behaviour
{
    /// <summary>Length of one road piece along the road.</summary>
    public const float RoadPieceLength = 2f;

    /// <summary>The fog and sky always take this entry of the fog colours.</summary>
    public const int FogColorIndex = 2;

    protected override void OnEnable() => Events.Level.GenerateLevel += GenerateLevel;

    protected override void OnDisable() => Events.Level.GenerateLevel -= GenerateLevel;

    public void GenerateLevel()
    {
        if (!Datas.Exists)
        {
            Log.Error("The road cannot be laid out without the data holder of the preload scene.");
            return;
        }
        var startBlock = FindBlock(0);
        if (startBlock != null)
        {
            Objects.Instantiate(startBlock.SceneObject, Vector3.Zero, Quaternion.Identity);
        }
        else
        {
            Log.Error("No road-block template has the start block's id 0.");
        }

        // The start block takes the origin, so the first table block begins one piece further on,
        // at x = -2.
        var cursor = new Vector3(-RoadPieceLength, 0f, 0f);
        var currentLevel = Datas.Temp.level.currentLevel;
        var row = Refs.levelsForGenerator.Find(r => r.id == currentLevel);
        if (row == null)
        {
            Log.Error("The level table has no row for level " + currentLevel + "; the road has no blocks.");
        }
        else
        {
            foreach (var id in row.blocks)
            {
                var template = FindBlock(id);
                if (template == null)
                {
                    Log.Error("Level " + currentLevel + " names road block " + id + ", which has no template; left out.");
                    continue;
                }
                var placed = Objects.Instantiate(template.SceneObject, cursor, Quaternion.Identity).GetComponent<RoadBlockRefs>()!;
                Refs.currentRoadBlocks.Add(placed);
                // The step depends on the pieces in the placed block. Blocks of 3 and 1 pieces
                // stand at -2 and -8, and the end block then goes to -10.
                cursor.X -= RoadPieceLength * placed.roads.Count;
            }
        }

        PlaceEndBlock(cursor);
        SetColors();

        // Must follow all placing: its listener numbers the obstacles it finds in the scene at
        // this moment.
        Events.Level.LevelGenerated?.Invoke();
        Events.Level.ChangeLevelState?.Invoke(EnumLevelState.StartScreen);
    }

    private static RoadBlockRefs? FindBlock(int id) => Refs.roadBlocks.Find(b => b != null && b.id == id);

    private static void PlaceEndBlock(Vector3 at)
    {
        if (Refs.endRoadBlock == null)
        {
            Log.Warning("No end block to place at the end of the road.");
            return;
        }
        var placed = Objects.Instantiate(Refs.endRoadBlock.SceneObject, at, Quaternion.Identity).GetComponent<EndRoadBlockRefs>()!;
        // From here the reference means the placed block and no longer the template. The ground
        // generator reads its position to keep trees off the castle.
        Refs.endRoadBlock = placed;
        Refs.castle = placed.castle;
        Refs.castleDoor = placed.castleDoor;
        Refs.finishPlatform = placed.finishPlatform;
    }

    private static void SetColors()
    {
        var fogColors = Refs.fogColors;
        if (fogColors.Count <= FogColorIndex)
        {
            Log.Error("The level needs at least " + (FogColorIndex + 1) + " fog colours; the colours stay as they are.");
            return;
        }
        // The draw covers the fog colours but chooses only the road's tint; the sky below keeps
        // its fixed entry.
        var t = RandomHelper.Random(fogColors.Count);
        if (Refs.roadMaterial != null && t < Refs.roadColors.Count)
        {
            // Changes the shared material itself, so road pieces already placed take the tint too.
            Refs.roadMaterial.color = Refs.roadColors[t];
        }
        else
        {
            Log.Error("The road keeps its colour: no road material, or fewer road colours than fog colours.");
        }
        var sky = fogColors[FogColorIndex];
        RenderSettings.FogColor = sky;
        if (Camera.Main is { } main)
        {
            main.ClearColor = sky;
        }
    }
}
