using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The saved JSON form of missions and tasks: one object, no whitespace, the asset's fields in declaration
/// order under their field names, integers and enumerations as JSON integers. Reading lays the members
/// present onto an existing asset and leaves the rest as they were; a text that cannot be read changes
/// nothing and logs a warning.
/// </summary>
public static class RecordJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Titles are translation names; keep any non-ASCII readable in the store instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The record of a mission: Index, Type, Title, Progress, MaxProgress, MissionItem, MissionPet, Reward, RewardCount, Status.</summary>
    public static string ToJson(MissionData m)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(MissionData.Index), m.Index);
            w.WriteNumber(nameof(MissionData.Type), (int)m.Type);
            w.WriteString(nameof(MissionData.Title), m.Title);
            w.WriteNumber(nameof(MissionData.Progress), m.Progress);
            w.WriteNumber(nameof(MissionData.MaxProgress), m.MaxProgress);
            w.WriteNumber(nameof(MissionData.MissionItem), (int)m.MissionItem);
            w.WriteString(nameof(MissionData.MissionPet), m.MissionPet);
            w.WriteNumber(nameof(MissionData.Reward), (int)m.Reward);
            w.WriteNumber(nameof(MissionData.RewardCount), m.RewardCount);
            w.WriteNumber(nameof(MissionData.Status), (int)m.Status);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The record of a task: Index, Progress, MaxProgress, Reward, RewardCount, Status (CompletedTime is not saved).</summary>
    public static string ToJson(TaskData t)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(TaskData.Index), t.Index);
            w.WriteNumber(nameof(TaskData.Progress), t.Progress);
            w.WriteNumber(nameof(TaskData.MaxProgress), t.MaxProgress);
            w.WriteNumber(nameof(TaskData.Reward), (int)t.Reward);
            w.WriteNumber(nameof(TaskData.RewardCount), t.RewardCount);
            w.WriteNumber(nameof(TaskData.Status), (int)t.Status);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Overwrites the members present in <paramref name="json"/> onto <paramref name="m"/>; false (and a warning) when it cannot be read.</summary>
    public static bool Overwrite(string? json, MissionData m, ILog? log = null)
    {
        var staged = new List<Action>();
        var ok = Read(json, "mission " + m.name, log, (name, value) =>
        {
            switch (name)
            {
                case nameof(MissionData.Index): { int v = Int(value, name); staged.Add(() => m.Index = v); break; }
                case nameof(MissionData.Type): { var v = Enum<MissionType>(value, name); staged.Add(() => m.Type = v); break; }
                case nameof(MissionData.Title): { var v = Str(value, name); staged.Add(() => m.Title = v); break; }
                case nameof(MissionData.Progress): { int v = Int(value, name); staged.Add(() => m.Progress = v); break; }
                case nameof(MissionData.MaxProgress): { int v = Int(value, name); staged.Add(() => m.MaxProgress = v); break; }
                case nameof(MissionData.MissionItem): { var v = Enum<Items>(value, name); staged.Add(() => m.MissionItem = v); break; }
                case nameof(MissionData.MissionPet): { var v = Str(value, name); staged.Add(() => m.MissionPet = v); break; }
                case nameof(MissionData.Reward): { var v = Enum<Items>(value, name); staged.Add(() => m.Reward = v); break; }
                case nameof(MissionData.RewardCount): { int v = Int(value, name); staged.Add(() => m.RewardCount = v); break; }
                case nameof(MissionData.Status): { var v = Enum<MissionStatus>(value, name); staged.Add(() => m.Status = v); break; }
            }
        });
        if (!ok) return false;
        foreach (var apply in staged) apply();
        return true;
    }

    /// <summary>Overwrites the members present in <paramref name="json"/> onto <paramref name="t"/>; false (and a warning) when it cannot be read.</summary>
    public static bool Overwrite(string? json, TaskData t, ILog? log = null)
    {
        var staged = new List<Action>();
        var ok = Read(json, "task " + t.name, log, (name, value) =>
        {
            switch (name)
            {
                case nameof(TaskData.Index): { int v = Int(value, name); staged.Add(() => t.Index = v); break; }
                case nameof(TaskData.Progress): { int v = Int(value, name); staged.Add(() => t.Progress = v); break; }
                case nameof(TaskData.MaxProgress): { int v = Int(value, name); staged.Add(() => t.MaxProgress = v); break; }
                case nameof(TaskData.Reward): { var v = Enum<Items>(value, name); staged.Add(() => t.Reward = v); break; }
                case nameof(TaskData.RewardCount): { int v = Int(value, name); staged.Add(() => t.RewardCount = v); break; }
                case nameof(TaskData.Status): { var v = Enum<TaskStatus>(value, name); staged.Add(() => t.Status = v); break; }
            }
        });
        if (!ok) return false;
        foreach (var apply in staged) apply();
        return true;
    }

    // Every member is checked before anything is applied, so a half-bad text changes nothing.
    private static bool Read(string? json, string what, ILog? log, Action<string, JsonElement> member)
    {
        try
        {
            if (string.IsNullOrEmpty(json)) throw new FormatException("the text is empty");
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected an object, found {doc.RootElement.ValueKind}");
            foreach (var p in doc.RootElement.EnumerateObject()) member(p.Name, p.Value);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            (log ?? World.Current?.Log)?.Warning($"Saved record of {what} could not be read ({e.Message}); kept as it was");
            return false;
        }
    }

    private static int Int(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)
            ? i
            : throw new FormatException($"{name} is not a 32-bit integer");

    private static string Str(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"{name} is not a string");

    private static T Enum<T>(JsonElement v, string name) where T : struct, Enum
    {
        int i = Int(v, name);
        var value = (T)(object)i;
        return System.Enum.IsDefined(value) ? value : throw new FormatException($"{name} {i} is not a {typeof(T).Name}");
    }
}
