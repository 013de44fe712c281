using Skidline.Backend.Storage;

namespace Skidline.Backend.Protocol;

/// <summary>Reads the "progress" field: a JSON array of step records.</summary>
public static class ProgressReader
{
    public const string GameStart = "GameStart";

    public static List<ProgressRecord> Read(string json)
    {
        using var document = JsonShape.Parse(json, "progress", 4);
        var records = new List<ProgressRecord>();
        var index = 0;
        foreach (var element in JsonShape.Array(document.RootElement, "progress", FieldLimits.ProgressRecords))
        {
            var where = $"progress[{index++}]";
            var values = JsonShape.Object(element, where, "stepName", "stepCount", "stepDuration", "status");
            var name = JsonShape.Text(JsonShape.Required(values, "stepName", where), $"{where}.stepName", 1, FieldLimits.StepName);
            if (!IsStepName(name))
            {
                throw RequestRefusedException.Invalid($"{where}.stepName must be \"{GameStart}\" or L followed by a level from 1 to {FieldLimits.MaxLevel} of at least three digits");
            }

            records.Add(new ProgressRecord(
                name,
                JsonShape.Int(JsonShape.Required(values, "stepCount", where), $"{where}.stepCount", 1, int.MaxValue),
                JsonShape.Int(JsonShape.Required(values, "stepDuration", where), $"{where}.stepDuration", 0, int.MaxValue),
                JsonShape.Int(JsonShape.Required(values, "status", where), $"{where}.status", 0, 1)));
        }

        if (records.Count == 0)
        {
            throw RequestRefusedException.Invalid("progress holds no record");
        }

        return records;
    }

    /// <summary>"GameStart", or "L" and a level from 1 to <see cref="FieldLimits.MaxLevel"/> written with at least three digits (L001, L1234).</summary>
    public static bool IsStepName(string name)
    {
        if (name == GameStart)
        {
            return true;
        }

        if (name.Length < 4 || name.Length > 10 || name[0] != 'L')
        {
            return false;
        }

        var level = 0;
        for (var i = 1; i < name.Length; i++)
        {
            if (name[i] is < '0' or > '9')
            {
                return false;
            }

            level = (level * 10) + (name[i] - '0');
        }

        // Zero padding only up to three digits: L0001 is not how a level is written.
        return level is > 0 and <= FieldLimits.MaxLevel && (name.Length == 4 || name[1] != '0');
    }

    /// <summary>The level of a level step name, or 0 for "GameStart".</summary>
    public static int Level(string stepName) => stepName == GameStart ? 0 : int.Parse(stepName.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
}
