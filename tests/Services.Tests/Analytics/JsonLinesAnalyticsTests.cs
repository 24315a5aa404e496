/*
 * Exercises the analytics service against real files in a temporary folder. Events are logged and
 * flushed, then the files are parsed line by line and compared with what was logged. A fixed clock
 * makes the times predictable, and a tiny rotation size makes a handful of events enough to fill a
 * file. Further tests block the file's path to see that failure stays at one warning, and log
 * after disposal to see that it is harmless.
 */
using System.Text.Json;
using Engine;
using Services.Analytics;

namespace Services.Tests.Analytics;

/// <summary>The desktop analytics file: one JSON line per event, read back as written, rotated at its size, never a crash.</summary>
public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// A fixed UTC time, handed to the service as its clock, so that the written times can be
    /// compared as text.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("brindlemoor-analytics-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Parses each line by itself, so a broken line or an event spread over two lines throws and
    /// fails the test.
    /// </summary>
    private static List<JsonElement> Read(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public async Task Each_event_is_one_line_with_its_utc_time_name_and_parameter()
    {
        using var service = new JsonLinesAnalyticsService(dir, utcNow: () => Noon);
        Assert.Equal(AnalyticsStatus.Available, (await service.CheckReadinessAsync()).Status);

        service.LogEvent("sold_card_wood");
        service.LogEvent("claimed", "day", "3");
        service.LogEvent("half", "day", "");
        // Flushing comes before reading, as logged events need not have reached the file until
        // then.
        service.Flush();

        var lines = Read(service.FilePath);
        Assert.Equal(new[] { "sold_card_wood", "claimed", "half" }, lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.Equal("2026-12-24T12:00:00.0000000Z", l.GetProperty("time").GetString()));
        // An event without a parameter and one with an empty value both give an empty object; only
        // the filled value is written.
        Assert.Equal(new[] { "{}", """{"day":"3"}""", "{}" }, lines.Select(l => l.GetProperty("parameters").GetRawText()));
    }

    [Fact]
    public void A_full_file_becomes_the_rotated_one_and_a_new_file_starts_without_losing_an_event()
    {
        // The two-digit numbers keep all these names, and so their lines, equally long. The limit
        // can then be given as four lines.
        int lineLength = JsonLinesAnalyticsService.Line(Noon, "event_00", null, null).Length;
        using var service = new JsonLinesAnalyticsService(dir, rotateBytes: lineLength * 4, utcNow: () => Noon);
        for (int i = 0; i < 6; i++) service.LogEvent($"event_{i:00}");
        service.Flush();

        var names = (string path) => Read(path).Select(l => l.GetProperty("name").GetString()).ToList();
        // Six events at four to a file: the first four have been rotated out and the last two are
        // in the new file.
        Assert.Equal(new[] { "event_00", "event_01", "event_02", "event_03" }, names(service.RotatedFilePath));
        Assert.Equal(new[] { "event_04", "event_05" }, names(service.FilePath));

        for (int i = 6; i < 10; i++) service.LogEvent($"event_{i:00}");
        service.Flush();
        // Events 06 and 07 fill the current file, which then takes the place of the rotated one.
        // Only one older file is kept, so events 00 to 03 are gone by now.
        Assert.Equal(new[] { "event_04", "event_05", "event_06", "event_07" }, names(service.RotatedFilePath));
        Assert.Equal(new[] { "event_08", "event_09" }, names(service.FilePath));
        Assert.Equal(1024 * 1024, JsonLinesAnalyticsService.DefaultRotateBytes);
    }

    [Theory]
    [InlineData("a folder where the file should be")]
    [InlineData("a full disk")]
    public async Task A_file_that_cannot_be_written_is_one_warning_and_never_an_exception(string obstacle)
    {
        // The obstacle takes the exact path the service writes to, so it must be in place before
        // the service is created.
        var path = Path.Combine(dir, JsonLinesAnalyticsService.FileName);
        if (obstacle == "a full disk") File.CreateSymbolicLink(path, "/dev/full"); // every write and flush fails with ENOSPC
        else Directory.CreateDirectory(path);
        var warnings = new List<string>();
        // The list is locked here and at the assertion, so a warning logged from another thread
        // cannot collide with the check.
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) lock (warnings) warnings.Add(e.Message); }
        Log.Written += Listen;
        try
        {
            using var service = new JsonLinesAnalyticsService(dir);
            var readiness = await service.CheckReadinessAsync();
            // Only the folder must be reported as unavailable at once. A full disk may show itself
            // only at the first write, so its status is left open.
            if (obstacle != "a full disk") Assert.Equal(AnalyticsStatus.Unavailable, readiness.Status);
            if (readiness.Status == AnalyticsStatus.Unavailable) Assert.NotEmpty(readiness.Detail);

            // Three failing rounds, so a service that warned on each failure would be caught by
            // the single-warning check.
            for (int i = 0; i < 3; i++)
            {
                service.LogEvent("lost");
                service.Flush();
            }
            // Filtered by file name, so that warnings from elsewhere do not count.
            lock (warnings) Assert.Single(warnings, w => w.Contains(JsonLinesAnalyticsService.FileName, StringComparison.Ordinal));
            // Disposing flushes whatever the stream still holds: on a full disk that fails again, quietly.
            service.Dispose();
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    [Fact]
    public void Events_after_disposal_are_dropped_and_what_came_before_is_on_disk()
    {
        // Disposed by hand in the middle of the test, because the calls after it are what is being
        // tested.
        var service = new JsonLinesAnalyticsService(dir, utcNow: () => Noon);
        service.LogEvent("kept");
        service.Dispose();
        service.LogEvent("dropped");
        // Neither the late event nor this flush may throw, and the file must still hold only the
        // first event.
        service.Flush();
        Assert.Equal(new[] { "kept" }, Read(service.FilePath).Select(l => l.GetProperty("name").GetString()));
    }
}
