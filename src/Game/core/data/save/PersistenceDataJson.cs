/*
 * Converts the player's record to and from JSON bytes in memory, keeping no state between calls
 * and leaving file access to its callers. Write emits the members one by one through a JSON
 * writer, and TryRead parses a document and hands each member to ReadMember, which fills a record
 * that starts with the defaults. Both sides take the member names from the field names, so a new
 * field needs a line in Write and a case in ReadMember to survive a save and a load.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using static Game.GameSystem.GameDataSystem;

namespace Game.GameSystem;

/// <summary>
/// The save file's JSON: every member always written, in the record's field order, two-space indent,
/// doubles with a fraction. Reading takes members in any order, keeps defaults for missing ones and
/// ignores unknown ones; a text that is not this record's JSON reads as nothing.
/// </summary>
public static class PersistenceDataJson
{
    /// <summary>
    /// The newline is fixed so that the same record gives the same bytes on each platform. The
    /// relaxed encoder leaves characters such as &lt; and + readable, so the text must not be
    /// pasted into HTML unescaped.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The record as UTF-8 JSON text without a byte-order mark.</summary>
    public static byte[] Write(PersistenceData data)
    {
        // 1024 is only the starting capacity; the buffer grows as needed.
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The block must end before the buffer is read, because disposing the writer flushes its
        // last bytes into it.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            // Renaming a field renames its member too: an older save's value would then be ignored
            // and the default kept.
            writer.WriteNumber(nameof(data.dataVersion), data.dataVersion);
            writer.WriteNumber(nameof(data.variantVersion), data.variantVersion);
            writer.WriteString(nameof(data.variantName), data.variantName);
            writer.WriteNumber(nameof(data.totalGameTime), data.totalGameTime);
            writer.WriteNumber(nameof(data.gameLaunchTimes), data.gameLaunchTimes);
            WriteDouble(writer, nameof(data.firstLaunchGameUtcTimestamp), data.firstLaunchGameUtcTimestamp);
            WriteDouble(writer, nameof(data.lastLeaveGameUtcTime), data.lastLeaveGameUtcTime);
            writer.WriteNumber(nameof(data.QualityLevel), data.QualityLevel);
            writer.WriteBoolean(nameof(data.isMute), data.isMute);
            writer.WriteNumber(nameof(data.level), data.level);
            writer.WriteNumber(nameof(data.loadGameSuccessTimes), data.loadGameSuccessTimes);
            writer.WriteNumber(nameof(data.loadGameTimes), data.loadGameTimes);
            writer.WriteNumber(nameof(data.coinCount), data.coinCount);
            writer.WriteNumber(nameof(data.sumObtainCoin), data.sumObtainCoin);
            writer.WriteNumber(nameof(data.engineLevel), data.engineLevel);
            writer.WriteNumber(nameof(data.boostLevel), data.boostLevel);
            writer.WriteNumber(nameof(data.bonusLevel), data.bonusLevel);
            writer.WriteStartObject(nameof(data.levelDistanceRecord));
            var levels = new List<int>(data.levelDistanceRecord.Keys);
            // A dictionary promises no order, so the keys are sorted as numbers: 10 and 2 are
            // written as 2, then 10.
            levels.Sort();
            foreach (var level in levels)
                writer.WriteNumber(level.ToString(CultureInfo.InvariantCulture), data.levelDistanceRecord[level]);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The record in <paramref name="utf8"/>, or null when it is not JSON of this record.</summary>
    public static PersistenceData? TryRead(ReadOnlyMemory<byte> utf8)
    {
        try
        {
            using var document = JsonDocument.Parse(utf8);
            // Texts such as [] or null parse well but hold no members to read.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            // Missing members keep these defaults. A text without dataVersion yields -1, which
            // GameDataSystem.LoadData treats as another layout version.
            var data = new PersistenceData();
            // A repeated member is read each time, so the last one wins.
            foreach (var member in document.RootElement.EnumerateObject())
                ReadMember(data, member);
            // Values are checked for kind, not for range; GameDataSystem.LoadData clamps them
            // afterwards.
            return data;
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // Bad syntax, a wrong kind and an unreadable number all end here, and the half-filled
            // record is dropped, so a caller gets a whole record or none.
            return null;
        }
    }

    /// <summary>Shortest round-trip form, with ".0" added to a whole number so that it reads as a double.</summary>
    public static string FormatDouble(double value)
    {
        // 5 gives "5" and becomes "5.0", while 0.5 and 1E+20 stay as they are. The value must be
        // finite, as JSON has no form for infinity or NaN.
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }

    /// <summary>
    /// Written as raw text because WriteNumber would drop the fraction of a whole number, giving 5
    /// for 5.0.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter writer, string name, double value)
    {
        writer.WritePropertyName(name);
        writer.WriteRawValue(FormatDouble(value));
    }

    // A member of the wrong kind throws, and the whole text then reads as nothing.
    private static void ReadMember(PersistenceData data, JsonProperty member)
    {
        var value = member.Value;
        // Names match by exact case, and one without a case here is skipped.
        switch (member.Name)
        {
            // GetInt32 throws FormatException for 1.5 or a number too large, and
            // InvalidOperationException for a string; TryRead catches both.
            case nameof(data.dataVersion): data.dataVersion = value.GetInt32(); break;
            case nameof(data.variantVersion): data.variantVersion = value.GetInt32(); break;
            case nameof(data.variantName): data.variantName = value.ValueKind == JsonValueKind.Null ? null : value.GetString(); break;
            // The unsigned read refuses -1, which makes the whole text unreadable.
            case nameof(data.totalGameTime): data.totalGameTime = value.GetUInt32(); break;
            case nameof(data.gameLaunchTimes): data.gameLaunchTimes = value.GetUInt32(); break;
            case nameof(data.firstLaunchGameUtcTimestamp): data.firstLaunchGameUtcTimestamp = ReadTime(value); break;
            case nameof(data.lastLeaveGameUtcTime): data.lastLeaveGameUtcTime = ReadTime(value); break;
            case nameof(data.QualityLevel): data.QualityLevel = value.GetInt32(); break;
            case nameof(data.isMute): data.isMute = value.GetBoolean(); break;
            case nameof(data.level): data.level = value.GetInt32(); break;
            case nameof(data.loadGameSuccessTimes): data.loadGameSuccessTimes = value.GetInt32(); break;
            case nameof(data.loadGameTimes): data.loadGameTimes = value.GetInt32(); break;
            case nameof(data.coinCount): data.coinCount = value.GetInt32(); break;
            case nameof(data.sumObtainCoin): data.sumObtainCoin = value.GetInt32(); break;
            case nameof(data.engineLevel): data.engineLevel = value.GetInt32(); break;
            case nameof(data.boostLevel): data.boostLevel = value.GetInt32(); break;
            case nameof(data.bonusLevel): data.bonusLevel = value.GetInt32(); break;
            case nameof(data.levelDistanceRecord): data.levelDistanceRecord = ReadDistanceRecord(value); break;
        }
    }

    // The reader turns a number beyond a double's range into an infinity, which no save could write back.
    private static double ReadTime(JsonElement value)
    {
        // A number such as 1e999 arrives here as infinity rather than as an exception, hence the
        // check that follows.
        var seconds = value.GetDouble();
        return double.IsFinite(seconds) ? seconds : throw new FormatException($"{value.GetRawText()[..Math.Min(40, value.GetRawText().Length)]} is not a finite time");
    }

    private static Dictionary<int, int> ReadDistanceRecord(JsonElement value)
    {
        // Null becomes an empty map, as the rest of the game uses the dictionary without a null
        // check.
        if (value.ValueKind == JsonValueKind.Null)
            return new Dictionary<int, int>();
        var map = new Dictionary<int, int>();
        foreach (var entry in value.EnumerateObject())
        {
            // Allows a sign but no spaces or separators: "-3" passes, " 3" and "1,000" reject the
            // text.
            if (!int.TryParse(entry.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
                throw new FormatException($"distance record key \"{entry.Name}\" is not a level number");
            // Assigning instead of adding lets "2" and "02" share key 2 without throwing; the
            // later entry stays.
            map[level] = entry.Value.GetInt32();
        }
        return map;
    }
}
