/*
 * Checks the event log by letting the analytics and attribution kits send their lines to
 * EventLogFile.Write, then parsing the file as JSON, one document per line. The log is opened
 * twice in turn, so the second opening has to add to the first one's lines. The order of the calls
 * fixes which line each assertion reads.
 */
using System.Text.Json;
using Kvt.Desktop.Kits;
using Kvt.Desktop.Storage;

namespace Kvt.Desktop.Tests;

/// <summary>The outside services' events written as JSON lines to the event log file of the data folder.</summary>
[Collection("Engine")]
public sealed class EventLogFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Open returns null when no name is given, so a caller has to allow for having no log.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_file_is_written_without_a_name(string? name) => Assert.Null(EventLogFile.Open(_dir.Path, name));

    [Fact]
    public void Events_are_appended_as_json_lines_in_the_data_folder_and_attribution_tokens_stay_out()
    {
        // The name tries to climb out of the data folder, but the file must still land inside it
        // as events.jsonl; the last assertion looks for one outside.
        using (var log = EventLogFile.Open(_dir.Path, Path.Combine("..", "events.jsonl"))!)
        {
            var analytics = new DesktopAnalyticsKit { Lines = log.Write };
            var attribution = new DesktopAttributionKit { Lines = log.Write };
            analytics.LogEvent("Stage", [new("stage", "9"), new("gold", "1,234")]);
            analytics.LogEvent("ad_impression", [new("currency", "USD")], 0.125);
            attribution.TrackEvent("abc123");
            // The record in memory keeps the real token; only the written line carries HiddenToken
            // in its place.
            Assert.Equal("abc123", attribution.Records[0].Name);
        }
        using (var again = EventLogFile.Open(_dir.Path, "events.jsonl")!)
        {
            new DesktopAnalyticsKit { Lines = again.Write }.SetConsent(true, false, false);
        }

        var lines = File.ReadAllLines(_dir.File("events.jsonl"));
        // Three lines from the first opening and one from the second.
        Assert.Equal(4, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(("analytics", "event", "Stage"), (docs[0].GetProperty("kit").GetString(), docs[0].GetProperty("kind").GetString(), docs[0].GetProperty("name").GetString()));
        Assert.Equal("1,234", docs[0].GetProperty("parameters").GetProperty("gold").GetString());
        Assert.Equal(0.125, docs[1].GetProperty("value").GetDouble());
        Assert.Equal(DesktopAttributionKit.HiddenToken, docs[2].GetProperty("name").GetString());
        Assert.DoesNotContain(lines, l => l.Contains("abc123"));
        Assert.Equal("granted", docs[3].GetProperty("parameters").GetProperty("ad_storage").GetString());
        Assert.False(File.Exists(Path.Combine(_dir.Path, "..", "events.jsonl")));
    }
}
