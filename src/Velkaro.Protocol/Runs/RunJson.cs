/*
 * Turns a RunFile into UTF-8 JSON and back, keeping both directions of the format in one place.
 * Writing goes straight through a Utf8JsonWriter; input commands keep their exact bits because
 * riding them again must give the same race, while time and track samples keep only hundredths.
 * Reading takes a path or bytes, checks the size before parsing, then walks the parsed document
 * field by field and builds the record only once the checks have passed. Malformed content ends in
 * a RunFormatException, so a caller has one type to catch for it. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velkaro.Protocol.Runs;

/// <summary>
/// A run file's text: a JSON object with the top-level fields "level", "bike", "rider", "setup", "sim",
/// "levelHash", "steps", "time", "finished", "player", "inputs" (an array of [count, throttle, lean], the commands
/// written so they read back to the same bits) and "track" ({"every", "x", "y", "a"}, hundredths).
/// </summary>
public static class RunJson
{
    /// <summary>
    /// Write and Read share these names, so renaming one makes runs already stored unreadable or
    /// silently drops an optional field. The track's inner names ("every", "x", "y", "a") are
    /// literals in both methods and must be changed together.
    /// </summary>
    public const string LevelField = "level", BikeField = "bike", RiderField = "rider", SetupField = "setup", SimField = "sim",
        LevelHashField = "levelHash", StepsField = "steps", TimeField = "time", FinishedField = "finished", PlayerField = "player",
        InputsField = "inputs", TrackField = "track";

    /// <summary>
    /// Does not apply Read's rules: a run whose Steps differs from the sum of its input counts is
    /// written here but refused on reading.
    /// </summary>
    public static byte[] Write(RunFile run)
    {
        using var buffer = new MemoryStream();
        // The writer has its own inner block because disposing it flushes the last bytes into the
        // buffer, which must happen before ToArray.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString(LevelField, run.Level);
            w.WriteNumber(BikeField, run.Bike);
            w.WriteNumber(RiderField, run.Rider);
            w.WriteStartObject(SetupField);
            // Ordinal order makes equal set-ups give equal text, whatever order the dictionary
            // yields them in.
            foreach (var (k, v) in run.Setup.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteNumber(SimField, run.Sim);
            w.WriteString(LevelHashField, run.LevelHash);
            w.WriteNumber(StepsField, run.Steps);
            // A missing time is written as null while a missing player is left out; Read takes
            // both forms as null.
            if (run.Time is { } t) w.WriteRawValueProperty(TimeField, Hundredths(t));
            else w.WriteNull(TimeField);
            w.WriteBoolean(FinishedField, run.Finished);
            if (run.Player is { } p) w.WriteString(PlayerField, p);
            w.WriteStartArray(InputsField);
            foreach (var s in run.Inputs)
            {
                w.WriteStartArray();
                w.WriteNumberValue(s.Count);
                w.WriteRawValue(Exact(s.Throttle));
                w.WriteRawValue(Exact(s.Lean));
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartObject(TrackField);
            w.WriteNumber("every", run.Track.Every);
            WriteSamples(w, "x", run.Track.X);
            WriteSamples(w, "y", run.Track.Y);
            WriteSamples(w, "a", run.Track.Angle);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteRawValueProperty(this Utf8JsonWriter w, string name, string raw)
    {
        w.WritePropertyName(name);
        w.WriteRawValue(raw);
    }

    private static void WriteSamples(Utf8JsonWriter w, string name, IReadOnlyList<float> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteRawValue(Hundredths(v));
        w.WriteEndArray();
    }

    /// <summary>A float as the shortest text that reads back to the same bits.</summary>
    private static string Exact(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// At most two decimals, without trailing zeros: 23.40 becomes 23.4 and 5.00 becomes 5. The
    /// invariant culture matters, since a decimal comma would not be a JSON number.
    /// </summary>
    private static string Hundredths(double v) => RunRules.Hundredths(v).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Reads a run file; anything that is not a well-formed run within the limits is a <see cref="RunFormatException"/>.</summary>
    public static RunFile Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > RunRules.MaxBytes)
            throw new RunFormatException($"The run is {bytes.Length} bytes; a run file holds at most {RunRules.MaxBytes} bytes.");
        try
        {
            // Going through a reader lets the span be parsed without first copying it to an array.
            var reader = new Utf8JsonReader(bytes);
            using var doc = JsonDocument.ParseValue(ref reader);
            // The values taken out are strings, numbers and lists, not JsonElements, so the run
            // outlives the document disposed here.
            return Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new RunFormatException($"The run is not JSON: {e.Message}");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or OverflowException)
        {
            throw new RunFormatException($"The run is malformed: {e.Message}");
        }
    }

    public static RunFile ReadFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new RunFormatException($"There is no run file {path}.");
        // Checked from the file's length, so an oversized file is refused before it is loaded into
        // memory.
        if (info.Length > RunRules.MaxBytes)
            throw new RunFormatException($"The run file {path} is {info.Length} bytes; a run file holds at most {RunRules.MaxBytes} bytes.");
        return Read(File.ReadAllBytes(path));
    }

    private static RunFile Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new RunFormatException("The run is not a JSON object.");
        var level = Required(root, LevelField).GetString() ?? "";
        if (!RunRules.IsLevelName(level)) throw new RunFormatException($"The run's level '{level}' is not a level (such as 3_4, or u:ID for a published one).");
        var steps = Required(root, StepsField).GetInt32();
        if (steps < 0 || steps > RunRules.MaxSteps)
            throw new RunFormatException($"The run has {steps} steps; a run is at most {RunRules.MaxSteps} steps (10 minutes).");
        var inputs = new List<RunInputSpan>();
        // A long, so adding one count near int.MaxValue cannot wrap round before the limit check
        // inside the loop refuses it.
        var total = 0L;
        foreach (var span in Required(root, InputsField).EnumerateArray())
        {
            if (span.GetArrayLength() != 3) throw new RunFormatException("An input span is not [count, throttle, lean].");
            var count = span[0].GetInt32();
            var throttle = span[1].GetSingle();
            var lean = span[2].GetSingle();
            if (count <= 0) throw new RunFormatException("An input span has no steps.");
            // An oversized number such as 1e999 can be read as infinity rather than fail, hence
            // the finite check.
            if (!float.IsFinite(throttle) || throttle is < -1 or > 1) throw new RunFormatException("An input span's throttle is not within -1 to 1.");
            if (!float.IsFinite(lean) || lean is < -1 or > 1) throw new RunFormatException("An input span's lean is not within -1 to 1.");
            total += count;
            if (total > RunRules.MaxSteps) throw new RunFormatException($"The run's inputs last more than {RunRules.MaxSteps} steps (10 minutes).");
            inputs.Add(new RunInputSpan(count, throttle, lean));
        }
        // Spans of 60 and 30 steps need "steps" to be 90. A run of zero steps passes only with no
        // spans, since each span has at least one.
        if (total != steps) throw new RunFormatException($"The run's inputs cover {total} steps, not the {steps} it claims.");
        var setup = new Dictionary<string, int>(StringComparer.Ordinal);
        // A set-up that is absent or not an object means a standard bike. For a repeated name the
        // last value stands.
        if (root.TryGetProperty(SetupField, out var s) && s.ValueKind == JsonValueKind.Object)
            foreach (var p in s.EnumerateObject())
            {
                var step = p.Value.GetInt32();
                if (step is < 0 or > 100) throw new RunFormatException($"The run's set-up step {p.Name} = {step} is out of range.");
                setup[p.Name] = step;
            }
        double? time = null;
        if (root.TryGetProperty(TimeField, out var t) && t.ValueKind != JsonValueKind.Null)
        {
            var v = t.GetDouble();
            // The longest time allowed is the longest run's steps times the length of a step.
            if (!double.IsFinite(v) || v < 0 || v > RunRules.MaxSteps * RunRules.StepSeconds) throw new RunFormatException($"The run's time {v} is out of range.");
            time = RunRules.Hundredths(v);
        }
        var track = RunTrack.Empty;
        // The track is optional as a whole, but once given as an object it must have all four
        // members.
        if (root.TryGetProperty(TrackField, out var tr) && tr.ValueKind == JsonValueKind.Object)
        {
            var every = tr.GetProperty("every").GetInt32();
            if (every <= 0) throw new RunFormatException("The run's track samples no steps.");
            var x = Floats(tr, "x");
            var y = Floats(tr, "y");
            var a = Floats(tr, "a");
            // Sample i is spread over the three lists, so unequal lengths would leave a position
            // without its angle.
            if (x.Count != y.Count || x.Count != a.Count) throw new RunFormatException("The run's track lists differ in length.");
            track = new RunTrack(every, x, y, a);
        }
        // Only a JSON true counts as finished, and a player that is not a string is read as none.
        return new RunFile
        {
            Level = level,
            Bike = Required(root, BikeField).GetInt32(),
            Rider = Required(root, RiderField).GetInt32(),
            Setup = setup,
            Sim = Required(root, SimField).GetInt32(),
            LevelHash = Required(root, LevelHashField).GetString() ?? "",
            Steps = steps,
            Time = time,
            Finished = root.TryGetProperty(FinishedField, out var f) && f.ValueKind == JsonValueKind.True,
            Player = root.TryGetProperty(PlayerField, out var pl) && pl.ValueKind == JsonValueKind.String ? pl.GetString() : null,
            Inputs = inputs,
            Track = track,
        };
    }

    /// <summary>
    /// An explicit null is refused just like an absent field.
    /// </summary>
    private static JsonElement Required(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : throw new RunFormatException($"The run has no \"{name}\".");

    private static List<float> Floats(JsonElement parent, string name)
    {
        var list = new List<float>();
        foreach (var v in parent.GetProperty(name).EnumerateArray()) list.Add(v.GetSingle());
        return list;
    }
}
