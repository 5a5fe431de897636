using System.Text;
using System.Text.Json;
using Engine;

namespace Platform.Analytics;

/// <summary>
/// The analytics service of this desktop: each event becomes one JSON line ({"time":"...","event":"..."}) of
/// <see cref="FileName"/> in the data folder. The file is rewritten whole through the engine's safe write, so a crash keeps
/// the lines already written. A failed write is logged and the event kept for the next one. Main thread.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly TimeProvider clock;
    private StringBuilder? lines;
    private bool unreadable;

    public JsonLinesAnalytics(TimeProvider? clock = null)
    {
        this.clock = clock ?? TimeProvider.System;
    }

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public void ReportEvent(string name)
    {
        lines ??= Load(out unreadable);
        using var json = new MemoryStream();
        using (var writer = new Utf8JsonWriter(json))
        {
            writer.WriteStartObject();
            writer.WriteString("time", clock.GetUtcNow());
            writer.WriteString("event", name ?? "");
            writer.WriteEndObject();
        }
        lines.Append(Encoding.UTF8.GetString(json.ToArray())).Append('\n');
        // A file that could not be read is never overwritten with only the new lines.
        if (!unreadable && !SafeFile.TryWrite(FilePath, Encoding.UTF8.GetBytes(lines.ToString()), out var error))
        {
            Log.Error("Cannot write " + FileName + ": " + error);
        }
    }

    private static StringBuilder Load(out bool unreadable)
    {
        unreadable = false;
        try
        {
            return new StringBuilder(File.Exists(FilePath) ? File.ReadAllText(FilePath) : "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot read " + FileName + ", so no event is written to it: " + e.Message);
            unreadable = true;
            return new StringBuilder();
        }
    }
}
