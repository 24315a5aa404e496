/*
 * Turns records into JSON lines and reads such lines back. Encode makes one line with its
 * checksum, Build joins lines and adds the closing one, and Parse splits a file at its newlines,
 * trying each line as the closing line and then as a record. Values stay UTF-8 bytes here: a
 * Record holds its line and the range of the value in it, so a caller can run CheckBounds on that
 * slice before deserialising it. Encode reuses one buffer and writer per thread; nothing else is
 * kept between calls.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;

namespace Services.Saving;

/// <summary>
/// The text of a save file: one JSON object per line for each record,
/// <c>{"key":…,"type":…,"value":…,"crc":"…"}</c>, and a closing line
/// <c>{"end":"brindlemoor-save","version":1,"records":N}</c>. The checksum covers the line up to the
/// end of the value, so any changed byte marks that record as damaged; the closing line tells a cut
/// file from a complete one. A developer who edits a record by hand removes its "crc". Files saved
/// together carry the same <c>"pair"</c> number in their closing lines, so a start can tell a save
/// that was cut between its files from a whole one.
/// </summary>
internal static class SaveFileFormat
{
    public const string Marker = "brindlemoor-save";
    /// <summary>
    /// TryReadEnd accepts only exactly this number, so raising it makes the closing line of files
    /// already on disk count as damaged.
    /// </summary>
    public const int Version = 1;

    /// <summary>One record as it sits in memory: its whole line, ready to be written again.</summary>
    internal sealed class Record
    {
        public required string Key;
        public required string TypeName;
        public required ReadOnlyMemory<byte> Line;
        /// <summary>
        /// Byte offsets into Line, not characters, from the first to just past the last byte of the
        /// value's JSON.
        /// </summary>
        public required Range Value;
    }

    internal sealed class Parsed
    {
        public readonly Dictionary<string, Record> Records = new(StringComparer.Ordinal);
        public readonly List<string> Problems = new();
        /// <summary>The number of the save this file was written with (its closing line's "pair"); null in files from before pairs.</summary>
        public long? Pair;
        /// <summary>
        /// False does not mean empty: Parse leaves the readable records in Records beside the
        /// problems.
        /// </summary>
        public bool Intact => Problems.Count == 0;
    }

    /// <summary>
    /// Each thread has its own buffer and writer, so encoding on two threads cannot mix bytes. They
    /// start as null on each thread, which is why Encode creates them on demand.
    /// </summary>
    [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] private static Utf8JsonWriter? writer;

    private static ReadOnlySpan<byte> CrcName => "crc"u8;

    /// <summary>Serialises <paramref name="value"/> as its runtime type into a complete record line.</summary>
    public static Record Encode(string key, object value)
    {
        var type = value.GetType();
        var typeName = SaveTypes.NameOf(type);
        var buf = buffer ??= new ArrayBufferWriter<byte>(4096);
        buf.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(buf, new JsonWriterOptions { Encoder = SaveJson.Options.Encoder, SkipValidation = false });
        // Also clears what a serialiser that threw half-way left in the writer, so one failed
        // value does not spoil the next record.
        w.Reset(buf);
        w.WriteStartObject();
        w.WriteString("key"u8, key);
        w.WriteString("type"u8, typeName);
        w.WritePropertyName("value"u8);
        // The writer holds bytes back until it is flushed, so WrittenCount is right only
        // afterwards. The property name and its colon are out by now, which makes the count the
        // offset of the value's first byte.
        w.Flush();
        int valueStart = buf.WrittenCount;
        JsonSerializer.Serialize(w, value, type, SaveJson.Options);
        w.Flush();
        int valueEnd = buf.WrittenCount;
        Span<byte> hex = stackalloc byte[8];
        // Hashed before "crc" is written, so the sum runs from the opening brace to the value's
        // last byte, the same stretch TryReadRecord hashes.
        FormatHex(System.IO.Hashing.Crc32.HashToUInt32(buf.WrittenSpan[..valueEnd]), hex);
        w.WriteString(CrcName, hex);
        w.WriteEndObject();
        w.Flush();
        // The copy is needed because the next Encode on this thread overwrites the buffer; the
        // extra byte is for the newline.
        var line = new byte[buf.WrittenCount + 1];
        buf.WrittenSpan.CopyTo(line);
        line[^1] = (byte)'\n';
        return new Record { Key = key, TypeName = typeName, Line = line, Value = valueStart..valueEnd };
    }

    /// <summary>
    /// Lines are copied byte for byte and not serialised again, so a record that was only read
    /// keeps its exact text, with or without a checksum. No records gives just a closing line with
    /// a count of 0.
    /// </summary>
    public static byte[] Build(IReadOnlyCollection<Record> records, long? pair = null)
    {
        int length = 0;
        foreach (var r in records) length += r.Line.Length;
        var pairText = pair is { } p ? $",\"pair\":{p}" : "";
        var end = Encoding.UTF8.GetBytes($"{{\"end\":\"{Marker}\",\"version\":{Version},\"records\":{records.Count}{pairText}}}\n");
        var bytes = new byte[length + end.Length];
        int at = 0;
        foreach (var r in records)
        {
            r.Line.Span.CopyTo(bytes.AsSpan(at));
            at += r.Line.Length;
        }
        end.CopyTo(bytes.AsSpan(at));
        return bytes;
    }

    /// <summary>Reads what can be read; every damaged line, a missing or wrong closing line, is a problem.</summary>
    public static Parsed Parse(byte[] bytes, int maxLineBytes = int.MaxValue)
    {
        var result = new Parsed();
        var memory = bytes.AsMemory();
        // Rewritten by each TryReadEnd call, but that is no longer called once closed is true, so
        // the closing line's count survives to the check at the end.
        int expected = -1;
        bool closed = false;
        int lineNumber = 0;
        int at = 0;
        while (at < bytes.Length)
        {
            lineNumber++;
            int nl = Array.IndexOf(bytes, (byte)'\n', at);
            if (nl < 0)
            {
                result.Problems.Add($"the file ends in the middle of line {lineNumber}");
                break;
            }
            // The slice includes the newline, so Build can write it again unchanged. It points
            // into the file's array, which stays in memory as long as one of its records does.
            var line = memory[at..(nl + 1)];
            at = nl + 1;
            if (line.Length > maxLineBytes)
            {
                result.Problems.Add($"line {lineNumber} is longer than a record may be");
                continue;
            }
            if (closed)
            {
                result.Problems.Add($"line {lineNumber} follows the closing line");
                continue;
            }
            if (TryReadEnd(line.Span, out expected, out var pair)) { closed = true; result.Pair = pair; continue; }
            if (TryReadRecord(line, out var record, out var problem))
            {
                // The first record with a key wins; a repeat is only reported.
                if (!result.Records.TryAdd(record!.Key, record))
                    result.Problems.Add($"line {lineNumber} repeats the key '{record.Key}'");
            }
            else result.Problems.Add($"line {lineNumber} is damaged ({problem})");
        }
        // The count is compared only when nothing else is wrong, since a damaged line already
        // explains a shortfall. It catches whole lines that vanished: a closing line saying 3
        // after two good records is a problem.
        if (bytes.Length == 0) result.Problems.Add("the file is empty");
        else if (!closed) result.Problems.Add("the closing line is missing");
        else if (result.Intact && expected != result.Records.Count)
            result.Problems.Add($"the file should hold {expected} records but holds {result.Records.Count}");
        return result;
    }

    /// <summary>Why a record's value is too big to read (a text too long, lists nested too deep), or null.</summary>
    public static string? CheckBounds(ReadOnlySpan<byte> value, int maxStringBytes, int maxDepth)
    {
        try
        {
            // The reader itself enforces the depth: with a limit of 32, the 33rd nested opening
            // bracket throws, and the catch below turns that into the answer.
            var reader = new Utf8JsonReader(value, new JsonReaderOptions { MaxDepth = maxDepth });
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName)
                {
                    long length = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
                    if (length > maxStringBytes) return $"a text of {length / 1024} KB is longer than {maxStringBytes / 1024} KB";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            // Depth is told from other errors only by the message text. Either way the result is
            // not null, so the value is still refused.
            return e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase) ? $"it nests deeper than {maxDepth} levels" : e.Message;
        }
    }

    private static bool TryReadEnd(ReadOnlySpan<byte> line, out int records, out long? pair)
    {
        records = -1;
        pair = null;
        // Build puts "end" first and without spaces, so record lines are turned away here without
        // being parsed.
        if (!line.StartsWith("{\"end\""u8)) return false;
        try
        {
            var reader = new Utf8JsonReader(line);
            string? marker = null;
            int version = -1;
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                switch (name)
                {
                    case "end": marker = reader.GetString(); break;
                    case "version": version = reader.GetInt32(); break;
                    case "records": records = reader.GetInt32(); break;
                    case "pair": pair = reader.GetInt64(); break;
                    default: return false;
                }
            }
            // The loop stops at the first token that is not a property name, which must be the
            // closing brace. After it only white space, such as the newline, may follow.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return false;
            return marker == Marker && version == Version && records >= 0 && pair is null or >= 0;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // A wrong kind of value, such as a number for "end", or a count too big for an int
            // lands here; Parse then tries the line as a record and reports it as damaged.
            return false;
        }
    }

    private static bool TryReadRecord(ReadOnlyMemory<byte> line, out Record? record, out string problem)
    {
        record = null;
        problem = "";
        var span = line.Span;
        try
        {
            var reader = new Utf8JsonReader(span);
            string? key = null, typeName = null;
            Range value = default;
            bool hasValue = false;
            ReadOnlySpan<byte> crc = default;
            bool hasCrc = false;
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { problem = "not an object"; return false; }
            // Only the four known properties, each once: a changed byte must not turn "crc" into
            // something else and let the record pass as one edited by hand.
            int seen = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // Each name has its own bit: after "key" and "type" seen is 3, so a second "key"
                // gives 3 & 1 and is refused.
                int bit = reader.ValueTextEquals("key"u8) ? 1 : reader.ValueTextEquals("type"u8) ? 2
                        : reader.ValueTextEquals("value"u8) ? 4 : reader.ValueTextEquals(CrcName) ? 8 : 0;
                if (bit == 0 || (seen & bit) != 0) { problem = "unexpected property"; return false; }
                seen |= bit;
                if (bit == 1) { reader.Read(); key = reader.GetString(); }
                else if (bit == 2) { reader.Read(); typeName = reader.GetString(); }
                else if (bit == 4)
                {
                    reader.Read();
                    int start = (int)reader.TokenStartIndex;
                    // Skip moves to the end of an object or list and stays put on a plain value,
                    // so BytesConsumed is just past the value. In
                    // {"key":"a","type":"T","value":12} the range is 30..32.
                    reader.Skip();
                    value = start..(int)reader.BytesConsumed;
                    hasValue = true;
                }
                else
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.String || reader.ValueIsEscaped) { problem = "bad checksum"; return false; }
                    crc = reader.ValueSpan;
                    hasCrc = true;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) { problem = "not an object"; return false; }
            if (reader.Read()) { problem = "text after the record"; return false; }
            // A JSON null for the key or type also ends here, because GetString returns null for
            // it.
            if (key is null || typeName is null || !hasValue) { problem = "key, type or value missing"; return false; }
            if (hasCrc)
            {
                // The parser stops at the first byte that is not a hex digit, so "12ab34zz" would
                // parse with used at 6; asking for 8 refuses it.
                if (crc.Length != 8 || !Utf8Parser.TryParse(crc, out uint expected, out int used, 'x') || used != 8)
                { problem = "bad checksum"; return false; }
                if (System.IO.Hashing.Crc32.HashToUInt32(span[..value.End]) != expected) { problem = "checksum mismatch"; return false; }
            }
            record = new Record { Key = key, TypeName = typeName, Line = line, Value = value };
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Fills from the right, lowest four bits first, so leading zeros are kept: 0x1A2B becomes
    /// 00001a2b. The reader insists on all eight digits.
    /// </summary>
    private static void FormatHex(uint value, Span<byte> into)
    {
        const string digits = "0123456789abcdef";
        for (int i = 7; i >= 0; i--)
        {
            into[i] = (byte)digits[(int)(value & 0xF)];
            value >>= 4;
        }
    }
}
