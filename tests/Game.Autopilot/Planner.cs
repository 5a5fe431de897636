using System.Numerics;
using GAME.Characters;

namespace Game.Autopilot;

/// <summary>
/// Picks what the finger does next from what is seen of the road: where across the road to take the group, and
/// whether to run on or to lift the finger for a moment and let a moving obstacle pass. Every choice is tried out on
/// a simple picture of the next seconds (the group following the finger as the steering makes it, the obstacles where
/// watching them says they will be) and scored: members lost weigh most, then white characters won, then a group
/// spread wide, then time spent waiting.
/// </summary>
public sealed class Planner(Skill skill)
{
    /// <summary>The step of the tried-out seconds.</summary>
    public const float Step = 0.05f;

    /// <summary>How far a springboard throws a member, as a player has seen it.</summary>
    public const float JumpLength = 3f;

    private const float LossWeight = 10f;
    private const float WaitWeight = 0.4f;
    private const float SteerWeight = 0.05f;
    private const float SpreadWeight = 4f;
    private const float TightGroup = 0.5f;
    private const float TriggerHeight = 0.5f;
    private const int FewPlaces = 3;
    private const int SecondPlaces = 7;

    private readonly List<Walker> members = [];
    private readonly Dictionary<(int, int), int> memberCells = [];
    private readonly List<Walker> walkers = [];
    private readonly List<float> keys = [];
    private readonly List<bool> lost = [];
    private readonly List<Seen?[]> predicted = [];
    private readonly List<MotionWatch?> watches = [];
    private readonly List<RoadView.PickUp> pickUps = [];
    private readonly List<RoadView.Button> buttons = [];
    private readonly List<RoadView.Strip> boards = [];
    private readonly List<RoadView.Strip> pads = [];
    private readonly List<float> targets = [];
    private readonly List<float> runCosts = [];
    private readonly List<(float Cost, float Target)> ranked = [];
    private bool[] taken = [];
    private bool[] pressed = [];
    private float now;
    private int slotCount;

    /// <summary>What the finger is doing now: held (running) or lifted, and the centre it steers the group to.</summary>
    public readonly record struct Command(bool Hold, float Target);

    /// <summary>
    /// What the player has learned of the game so far: the group's running speed, the fastest it moves at all (running
    /// and steering share it), how far the group still has to go to where the finger has sent it (it glides that far
    /// when the finger lifts), the place across the road the finger has sent it to, and how long a rush lasts.
    /// </summary>
    public readonly record struct Knowledge(float Speed, float MostSpeed, float Lead, float Aimed, float RushLeft, float RushLength);

    /// <summary>The last decision's expected loss of members, for the log.</summary>
    public float ExpectedLoss { get; private set; }

    /// <summary>Decides the next command from the road as seen now.</summary>
    public Command Decide(RoadView view, Knowledge known, Command current)
    {
        Prepare(view, known);
        if (predicted.Count == 0 && pickUps.Count == 0 && buttons.Count == 0)
        {
            // Nothing within reach: every choice comes to the same, so the finger runs on as it is.
            ExpectedLoss = 0f;
            return new Command(true, current.Target);
        }
        targets.Clear();
        var lo = -view.Band - (view.Left - view.Centre) + 0.02f;
        var hi = view.Band - (view.Right - view.Centre) - 0.02f;
        if (lo > hi)
        {
            lo = hi = view.Centre;
        }
        var lanes = skill.Fine ? skill.Lanes : 3;
        for (var i = 0; i < lanes; i++)
        {
            targets.Add(lanes == 1 ? (lo + hi) / 2f : lo + (hi - lo) * i / (lanes - 1));
        }
        if (skill.Fine)
        {
            targets.Add(Math.Clamp(current.Target, lo, hi));
        }

        var best = new Command(true, targets[0]);
        var bestCost = float.PositiveInfinity;
        var bestLoss = 0f;
        runCosts.Clear();
        foreach (var target in targets)
        {
            var cost = Try(view, known, current, new Choice(target, 0f, 0f, float.PositiveInfinity, target), float.PositiveInfinity, out var loss);
            runCosts.Add(cost);
            if (cost < bestCost)
            {
                bestCost = cost;
                bestLoss = loss;
                best = new Command(true, target);
            }
        }
        ranked.Clear();
        for (var i = 0; i < targets.Count; i++)
        {
            ranked.Add((runCosts[i], targets[i]));
        }
        ranked.Sort((a, b) => a.Cost.CompareTo(b.Cost));
        var few = Math.Min(FewPlaces, ranked.Count);
        if (bestLoss > 0f && skill.Switches.Length > 0)
        {
            // A long group meets the next obstacle while its back is still at this one: steering on to a second place
            // is tried for the few places that did best.
            for (var i = 0; i < few; i++)
            {
                foreach (var switchAt in skill.Switches)
                {
                    for (var j = 0; j < SecondPlaces; j++)
                    {
                        var then = lo + (hi - lo) * j / (SecondPlaces - 1);
                        var cost = Try(view, known, current, new Choice(ranked[i].Target, 0f, 0f, switchAt, then), bestCost, out var loss);
                        if (cost < bestCost)
                        {
                            bestCost = cost;
                            bestLoss = loss;
                            best = new Command(true, ranked[i].Target);
                        }
                    }
                }
            }
        }
        if (bestLoss > 0f && skill.Waits.Length > 0)
        {
            // Waiting is tried for the few places that did best when running straight on.
            for (var i = 0; i < few; i++)
            {
                foreach (var run in skill.RunsBeforeWait)
                {
                    foreach (var wait in skill.Waits)
                    {
                        var cost = Try(view, known, current, new Choice(ranked[i].Target, run, wait, float.PositiveInfinity, ranked[i].Target), bestCost, out var loss);
                        if (cost < bestCost)
                        {
                            bestCost = cost;
                            bestLoss = loss;
                            best = new Command(run > 0f, ranked[i].Target);
                        }
                    }
                }
            }
        }
        ExpectedLoss = bestLoss;
        return best;
    }

    private void Prepare(RoadView view, Knowledge known)
    {
        now = view.Time;
        members.Clear();
        memberCells.Clear();
        foreach (var m in view.Members)
        {
            if (m.Airborne)
            {
                continue;
            }
            // Members standing almost on one spot share one path.
            var cell = ((int)MathF.Round(m.X * 20f), (int)MathF.Round(m.Z * 20f));
            if (memberCells.TryGetValue(cell, out var index))
            {
                members[index] = members[index] with { Count = members[index].Count + 1 };
            }
            else
            {
                memberCells[cell] = members.Count;
                members.Add(new Walker(m.X, m.Z, 1, 0f, 0f));
            }
        }
        members.Sort((a, b) => a.Key.CompareTo(b.Key));

        var longestWait = skill.Waits.Length > 0 ? skill.Waits.Max() : 0f;
        var length = (view.Back - view.Front) / MathF.Max(0.5f, known.Speed);
        slotCount = (int)MathF.Ceiling((skill.Reaction + skill.RunsBeforeWait.Max() + longestWait + skill.Horizon + length + 0.5f) / Step);
        var reach = view.Front - known.Speed * slotCount * Step - 2f;
        predicted.Clear();
        watches.Clear();
        foreach (var watch in view.Obstacles())
        {
            var last = watch.Last;
            var extent = last.ExtentXZ;
            var moving = watch.Moves;
            // Far behind the group, or too far ahead to reach in the tried-out seconds (a moving one may swing in).
            var slack = moving ? 3f : 0.5f;
            if (last.Center.X - extent.X > view.Back + 1f || last.Center.X + extent.X < reach - slack)
            {
                continue;
            }
            if (!moving && last.Bottom > TriggerHeight + CharacterFactory.TriggerRadius + 0.2f)
            {
                continue;
            }
            if (moving && !skill.Anticipates)
            {
                // Taken where it is now, as a new player sees it.
                var asSeen = new Seen?[slotCount + 1];
                Array.Fill(asSeen, new Seen(last, extent));
                predicted.Add(asSeen);
                watches.Add(null);
                continue;
            }
            if (moving && watch.Cycle <= 0f)
            {
                // Not watched long enough to know its cycle: it may be anywhere it was seen.
                foreach (var box in watch.Sightings(24))
                {
                    var still = new Seen?[slotCount + 1];
                    Array.Fill(still, new Seen(box, box.ExtentXZ));
                    predicted.Add(still);
                    watches.Add(null);
                }
                continue;
            }
            predicted.Add(new Seen?[slotCount + 1]);
            watches.Add(watch);
        }
        // Only what the tried-out seconds can reach counts.
        pickUps.Clear();
        foreach (var pick in view.PickUps())
        {
            if (pick.X - pick.ReachX <= view.Back + 1f && pick.X + pick.ReachX >= reach)
            {
                pickUps.Add(pick);
            }
        }
        buttons.Clear();
        foreach (var button in view.Buttons())
        {
            if (button.X - button.ReachX <= view.Back + 1f && button.X + button.ReachX >= reach)
            {
                buttons.Add(button);
            }
        }
        boards.Clear();
        boards.AddRange(view.Springboards());
        pads.Clear();
        pads.AddRange(view.RushPads());
        if (taken.Length < pickUps.Count)
        {
            taken = new bool[pickUps.Count * 2];
        }
        if (pressed.Length < buttons.Count)
        {
            pressed = new bool[buttons.Count * 2];
        }
    }

    // The score of one choice. The members keep their places relative to each other; each is known by its key, its x
    // plus how far the group had gone when it joined, so at any moment its x is the key less the distance gone.
    private float Try(RoadView view, Knowledge known, Command current, Choice choice, float limit, out float loss)
    {
        loss = 0f;
        var cost = WaitWeight * choice.Wait + SteerWeight * MathF.Abs(choice.Target - current.Target);
        // Every choice is followed over the same stretch of road, so waiting never hides a loss beyond the look ahead.
        var distance = known.Speed * skill.Horizon + (view.Back - view.Front);
        walkers.Clear();
        keys.Clear();
        lost.Clear();
        foreach (var m in members)
        {
            walkers.Add(m);
            keys.Add(m.Key);
            lost.Add(false);
        }
        Array.Clear(taken, 0, pickUps.Count);
        Array.Clear(pressed, 0, buttons.Count);
        var radius = CharacterFactory.TriggerRadius + skill.Margin;
        // The group follows a point the finger moves: ahead along the road while it is held, across the road to the
        // aim; the group moves towards that point no faster than its top speed, as the steering does.
        var travelled = 0f;
        var centre = view.Centre;
        var pointAhead = known.Lead;
        var pointAcross = known.Aimed;
        var most = known.MostSpeed * Step;
        var rushUntil = view.Rushing ? known.RushLeft : float.NegativeInfinity;
        var padCrossed = false;
        for (var k = 1; k <= slotCount && travelled < distance; k++)
        {
            var t = k * Step;
            bool running;
            if (t <= skill.Reaction)
            {
                running = current.Hold;
                pointAcross = running ? current.Target : pointAcross;
            }
            else
            {
                var u = t - skill.Reaction;
                running = choice.Wait <= 0f || u <= choice.Run || u > choice.Run + choice.Wait;
                // A lifted finger steers nothing.
                pointAcross = running ? (u < choice.SwitchAt ? choice.Target : choice.Then) : pointAcross;
            }
            var before = travelled;
            if (running)
            {
                pointAhead += known.Speed * Step;
            }
            var dx = pointAhead - travelled;
            var dz = pointAcross - centre;
            var d = MathF.Sqrt(dx * dx + dz * dz);
            if (d <= most)
            {
                travelled = pointAhead;
                centre = pointAcross;
            }
            else
            {
                travelled += dx / d * most;
                centre += dz / d * most;
            }
            var shift = centre - view.Centre;
            if (!padCrossed)
            {
                foreach (var pad in pads)
                {
                    if (view.Front - travelled <= pad.NearX && view.Front - before > pad.NearX)
                    {
                        padCrossed = true;
                        rushUntil = MathF.Max(rushUntil, t + known.RushLength);
                    }
                }
            }

            // Obstacles, unless a rush breaks them: each one against the members level with it.
            if (t >= rushUntil - 0.15f)
            {
                for (var o = 0; o < predicted.Count; o++)
                {
                    var seen = Predict(o, k);
                    var from = Lower(seen.Box.Center.X - seen.Extent.X - radius + travelled);
                    var to = seen.Box.Center.X + seen.Extent.X + radius + travelled;
                    for (var j = from; j < walkers.Count && keys[j] <= to; j++)
                    {
                        if (lost[j])
                        {
                            continue;
                        }
                        var w = walkers[j];
                        var z = w.Z + shift - w.Shift;
                        if (MathF.Abs(z - seen.Box.Center.Z) > seen.Extent.Y + radius)
                        {
                            continue;
                        }
                        var x = w.Key - travelled;
                        if (Airborne(w, x) || !seen.Box.Touches(new Vector3(x, TriggerHeight, z), radius))
                        {
                            continue;
                        }
                        lost[j] = true;
                        loss += w.Count;
                        cost += LossWeight * w.Count;
                        if (cost >= limit)
                        {
                            return cost;
                        }
                    }
                }
            }

            for (var p = 0; p < pickUps.Count; p++)
            {
                var pick = pickUps[p];
                if (!taken[p] && Touched(pick.X, pick.Z, pick.ReachX, pick.ReachZ, travelled, shift))
                {
                    // The characters join where they stand and go along with the group from then on.
                    taken[p] = true;
                    cost -= pick.Joiners.Count;
                    foreach (var joiner in pick.Joiners)
                    {
                        var walker = new Walker(joiner.X + travelled, joiner.Y, 1, travelled, shift);
                        var at = Lower(walker.Key);
                        walkers.Insert(at, walker);
                        keys.Insert(at, walker.Key);
                        lost.Insert(at, false);
                    }
                }
            }
            for (var b = 0; b < buttons.Count; b++)
            {
                var button = buttons[b];
                if (!pressed[b] && Touched(button.X, button.Z, button.ReachX, button.ReachZ, travelled, shift))
                {
                    // Each enemy the traps crush is a member its charge does not take.
                    pressed[b] = true;
                    cost -= LossWeight * 0.5f * button.Victims;
                }
            }
        }

        // A group spread wide across the road fits no gap further on: the spread the choice leaves costs too.
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        for (var j = 0; j < walkers.Count; j++)
        {
            if (!lost[j])
            {
                left = MathF.Min(left, walkers[j].Z - walkers[j].Shift);
                right = MathF.Max(right, walkers[j].Z - walkers[j].Shift);
            }
        }
        if (right > left)
        {
            cost += SpreadWeight * MathF.Max(0f, right - left - TightGroup);
        }
        return cost;
    }

    // Whether a member still standing on the ground comes within reach of a place at this moment.
    private bool Touched(float x, float z, float reachX, float reachZ, float travelled, float shift)
    {
        var to = x + reachX + travelled;
        for (var j = Lower(x - reachX + travelled); j < walkers.Count && keys[j] <= to; j++)
        {
            var w = walkers[j];
            if (!lost[j] && MathF.Abs(w.Z + shift - w.Shift - z) <= reachZ && !Airborne(w, w.Key - travelled))
            {
                return true;
            }
        }
        return false;
    }

    // A member is in the air from a springboard's near edge for a jump's length, when it met the board after joining.
    private bool Airborne(in Walker w, float x)
    {
        foreach (var board in boards)
        {
            if (x <= board.NearX && x > board.NearX - JumpLength && w.Key - w.Travelled > board.NearX)
            {
                return true;
            }
        }
        return false;
    }

    private Seen Predict(int o, int slot)
    {
        var pose = predicted[o][slot];
        if (pose != null)
        {
            return pose.Value;
        }
        var watch = watches[o]!;
        if (!watch.TryPredict(now + slot * Step, out var box))
        {
            box = watch.Last;
        }
        var seen = new Seen(box, box.ExtentXZ);
        predicted[o][slot] = seen;
        return seen;
    }

    // The first member whose key is at least `key`.
    private int Lower(float key)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (keys[mid] < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>One choice tried out: run towards a place, lift the finger for a while (or not), steer on to a second place.</summary>
    private readonly record struct Choice(float Target, float Run, float Wait, float SwitchAt, float Then);

    private readonly record struct Seen(Box Box, Vector2 Extent);

    /// <summary>
    /// A member in the tried-out seconds: its key (its x plus how far the group had gone when it joined), where it stood
    /// across the road, how many share its spot, and how far the group had gone and shifted when it joined.
    /// </summary>
    private readonly record struct Walker(float Key, float Z, int Count, float Travelled, float Shift);
}
