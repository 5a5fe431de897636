using System.Numerics;
using Engine;
using Game.Autopilot;
using GAME.Global;

namespace Game.Tests;

/// <summary>
/// The camera over a level the careful autopilot plays: every member of the group is on the screen, above the
/// banner's strip at its foot, on the road and through the castle fight.
/// </summary>
public sealed class CameraFramingTests
{
    // The banner advert covers the screen's foot; members must stay above it.
    private const float Banner = 0.09f;

    [Theory]
    [InlineData(14)] // an army
    [InlineData(10)] // a boss, and the biggest group of the early levels
    public void TheWholeGroupStaysOnScreenOnTheRoadAndThroughTheCastleFight(int level)
    {
        var off = new List<string>();
        var looks = 0;
        var fightLooks = 0;
        var fightSince = float.NaN;
        var result = LevelRun.Play(level, 0.4f, Skill.Careful.Name, finger =>
        {
            var pilot = new Pilot(Skill.Careful, finger);
            return time =>
            {
                pilot.Frame(time);
                var state = Datas.Temp.level.levelState;
                if (state == EnumLevelState.CastleFight && float.IsNaN(fightSince))
                {
                    fightSince = time;
                }
                // Looked at four times a second, once the start camera has handed over (and the end camera, after its blend).
                var fighting = !float.IsNaN(fightSince);
                if (!Datas.Temp.level.started || (fighting && time - fightSince < 1.5f) || MathF.Round(time * 60f) % 15 != 0 || Camera.Main is not { } camera)
                {
                    return;
                }
                looks++;
                fightLooks += fighting ? 1 : 0;
                foreach (var member in Refs.charactersUnderControl)
                {
                    if (!member.SceneObject.ActiveInHierarchy)
                    {
                        continue;
                    }
                    var at = OnScreen(camera, member.Transform.Position + new Vector3(0f, 0.5f, 0f));
                    if (at.X < 0f || at.X > 1f || at.Y < 0f || at.Y > 1f - Banner)
                    {
                        off.Add(FormattableString.Invariant($"{time:F1}s {state}: member at {member.Transform.Position} shows at {at}"));
                    }
                }
            };
        });

        Assert.True(result.Won, "the careful autopilot lost level " + level);
        Assert.True(looks > 40 && fightLooks > 4, "too few looks: " + looks + ", " + fightLooks + " in the fight");
        Assert.True(off.Count == 0, "members off the screen:\n" + string.Join("\n", off.Take(20)));
    }

    // Where a world point shows on the screen, 0 to 1 across and down, for the camera's place, turn and field of view.
    private static Vector2 OnScreen(Camera camera, Vector3 point)
    {
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        if (local.Z <= 0f)
        {
            return new Vector2(float.NaN);
        }
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = (float)Screen.Width / Screen.Height;
        return new Vector2((local.X / local.Z / (tan * aspect) + 1f) / 2f, (1f - local.Y / local.Z / tan) / 2f);
    }
}
