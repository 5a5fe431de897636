using System.Globalization;
using Game.Autopilot;

namespace Bench;

/// <summary>
/// The shipped levels played by the autopilots (test support, playing through the pointer as a finger would), each
/// level several times from different start moments, the levels spread over child processes: per level the careful
/// and the novice autopilot's win rate and the members left when the castle fight begins, as a Markdown table, and
/// the curve as a small chart (PNG).
/// Run: dotnet run -c Release --project bench/Bench -- levels [careful runs] [novice runs] [chart.png]
/// </summary>
public static class LevelsBench
{
    private static readonly (byte, byte, byte) Background = (255, 255, 255);
    private static readonly (byte, byte, byte) Grid = (222, 222, 230);
    private static readonly (byte, byte, byte) Ink = (60, 60, 72);
    private static readonly (byte, byte, byte) Careful = (52, 110, 235);
    private static readonly (byte, byte, byte) Novice = (245, 150, 40);
    private static readonly (byte, byte, byte) Members = (40, 160, 90);
    private static readonly (byte, byte, byte) Defenders = (40, 40, 48);

    public static int Main(string[] args)
    {
        var careful = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var novice = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        var chart = args.Length > 3 ? args[3] : "levels.png";
        var started = DateTime.UtcNow;
        var rows = LevelTable.Measure(Enumerable.Range(1, 39).ToList(), careful, novice);
        Console.Write(LevelTable.Markdown(rows));
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Careful: {rows.Sum(r => r.CarefulWins)} of {rows.Sum(r => r.CarefulRuns)} runs won, every level in at least {rows.Min(r => r.CarefulRate):P0} of its runs; novice: {rows.Sum(r => r.NoviceWins)} of {rows.Sum(r => r.NoviceRuns)}. {careful} careful and {novice} novice runs a level, {(DateTime.UtcNow - started).TotalSeconds:F0} s."));
        Draw(rows, chart);
        Console.WriteLine("Chart: " + Path.GetFullPath(chart));
        return 0;
    }

    // Bars of the two win rates per level (left axis, 0 to 100 %); on the right axis the careful members at the castle
    // as a line, and the castle's defenders (one boss every fifth level) as grey dots.
    private static void Draw(IReadOnlyList<LevelTable.Row> rows, string path)
    {
        const int left = 56, right = 56, top = 40, bottom = 44, height = 420, width = 900;
        var plot = new PngPlot(width, height, Background);
        var x0 = left;
        var x1 = width - right;
        var y0 = height - bottom;
        var y1 = top;
        var most = Math.Max(10, (int)Math.Ceiling(rows.Max(r => r.CarefulAtCastle) / 10f) * 10);
        for (var i = 0; i <= 4; i++)
        {
            var y = y0 - (y0 - y1) * i / 4;
            plot.Line(x0, y, x1, y, Grid);
            var percent = (25 * i).ToString(CultureInfo.InvariantCulture) + "%";
            plot.Text(x0 - 8 - PngPlot.TextWidth(percent), y - 3, percent, Ink);
            var members = (most * i / 4).ToString(CultureInfo.InvariantCulture);
            plot.Text(x1 + 8, y - 3, members, Members);
        }
        var slot = (float)(x1 - x0) / rows.Count;
        var bar = Math.Max(2, (int)(slot * 0.36f));
        var points = new List<(int X, int Y)>();
        var armyNum = GAME.Global.EditorSettings.Characters().castleArmyNum;
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var middle = x0 + (int)(slot * (i + 0.5f));
            var carefulTop = y0 - (int)((y0 - y1) * r.CarefulRate);
            var noviceTop = y0 - (int)((y0 - y1) * r.NoviceRate);
            plot.Fill(middle - bar, carefulTop, bar, y0 - carefulTop, Careful);
            plot.Fill(middle, noviceTop, bar, y0 - noviceTop, Novice);
            points.Add((middle, y0 - (int)((y0 - y1) * r.CarefulAtCastle / most)));
            var defenders = GAME.Characters.CastleArmySpawnSystem.IsBossLevel(r.Level) ? 1 : GAME.Characters.CastleArmySpawnSystem.ArmySize(armyNum, r.Level);
            var dy = y0 - (int)((y0 - y1) * (float)defenders / most);
            plot.Fill(middle - 3, dy - 1, 7, 3, Defenders);
            if (r.Level == 1 || r.Level % 5 == 0)
            {
                var label = r.Level.ToString(CultureInfo.InvariantCulture);
                plot.Text(middle - PngPlot.TextWidth(label) / 2, y0 + 8, label, Ink);
            }
        }
        for (var i = 1; i < points.Count; i++)
        {
            plot.Line(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, Members, 2);
        }
        foreach (var (x, y) in points)
        {
            plot.Fill(x - 2, y - 2, 5, 5, Members);
        }
        plot.Line(x0, y0, x1, y0, Ink);
        plot.Text(x0 + (x1 - x0) / 2 - PngPlot.TextWidth("LEVEL") / 2, y0 + 24, "LEVEL", Ink);
        var legend = x0;
        foreach (var (name, color) in new[] { ("CAREFUL WINS", Careful), ("NOVICE WINS", Novice), ("MEMBERS AT THE CASTLE", Members), ("DEFENDERS", Defenders) })
        {
            plot.Fill(legend, 14, 12, 12, color);
            plot.Text(legend + 18, 16, name, Ink);
            legend += 18 + PngPlot.TextWidth(name) + 28;
        }
        plot.Save(path);
    }
}
