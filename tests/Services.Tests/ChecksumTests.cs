using System.Text;
using Services.Saving;

namespace Services.Tests;

/// <summary>The records' checksum is CRC-32 (IEEE): lines written by earlier versions keep loading.</summary>
public sealed class ChecksumTests
{
    // A line as the game wrote it before the checksum came from System.IO.Hashing.
    private const string Written = """{"key":"PlayerSaver:Player","type":"System.String","value":"coins 12","crc":"CRC"}""";

    [Fact]
    public void A_record_is_written_with_the_same_checksum_as_before_and_an_old_line_reads_back()
    {
        var line = Encoding.UTF8.GetString(SaveFileFormat.Encode("PlayerSaver:Player", "coins 12").Line.Span).TrimEnd('\n');
        Assert.Equal(Written.Replace("CRC", Expected), line);

        var parsed = SaveFileFormat.Parse(Encoding.UTF8.GetBytes(Written.Replace("CRC", Expected) + "\n"));
        Assert.Single(parsed.Records);
        var damaged = SaveFileFormat.Parse(Encoding.UTF8.GetBytes(Written.Replace("CRC", Expected).Replace("12", "13") + "\n"));
        Assert.Empty(damaged.Records);
    }

    private const string Expected = "3338acde";
}
