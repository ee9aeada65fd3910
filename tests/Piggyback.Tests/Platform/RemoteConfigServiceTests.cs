/*
 * Runs RemoteConfigService against a loopback HTTP server or a plain file, and checks which values
 * it serves, what it logs and how long it waits between attempts. A test calls Initialize, awaits
 * Fetching, calls FlushLog where it checks the log, and only then looks at the lines. The Service
 * helper swaps the real waits for a callback that records the delay and, at a chosen count,
 * returns a cancelled task, which is how an endless retry loop comes to an end. Cache file, log
 * and list of waits are shared by the services of one test, so a second service sees what the
 * first left behind.
 */
using Piggyback.Engine.Logging;
using Piggyback.Platform.RemoteConfig;

namespace Piggyback.Tests.Platform;

public sealed class RemoteConfigServiceTests : IDisposable
{
    /// <summary>
    /// The numbers are written as text on purpose: a bare number makes the service reject the whole
    /// document, as the "number" case below shows.
    /// </summary>
    private const string GoodDocument = """{"firstAd":"25","ad2ad":"40","gameDuration":"60","population":"150"}""";

    /// <summary>
    /// Upper bound for a fetch loop that fails to end: WaitAsync then throws a TimeoutException
    /// instead of hanging the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();
    /// <summary>
    /// Counts waits across the services of a test, not per service. xUnit builds a new instance of
    /// the class for each case, so the list starts empty there.
    /// </summary>
    private readonly List<TimeSpan> _waits = [];

    private string CacheFile => _folder.File("remote-config.json");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("HTTP 500", "the server answered HTTP 500")]
    [InlineData("hang", "no document within 0.2 s")]
    [InlineData("10 MB announced", "the document is larger than 65536 bytes")]
    [InlineData("10 MB streamed", "the document is larger than 65536 bytes")]
    [InlineData("invalid JSON", "the document is not valid JSON (line 1, byte 13)")]
    [InlineData("number", "the document holds a value that is not text")]
    [InlineData("array", "the document is not a JSON object")]
    [InlineData("refused", "could not fetch the document")]
    public async Task Bad_input_keeps_the_cached_values_and_logs_one_line_for_all_retries(string trouble, string expected)
    {
        // Captured by the server's handler, so flipping it later changes the answers at an
        // unchanged URL. The URL must stay the same because a cached copy is served only to the
        // source it came from.
        var good = true;
        // "refused" also falls into the last arm but never gets there, since the server is stopped
        // first. The two huge answers run to 10 << 20 = 10485760 bytes, far over the limit of
        // 65536, once with a Content-Length and once without, so the limit must hold on the bytes
        // read as well. In the broken JSON the closing brace is the 13th byte, which is the
        // position the log line names.
        await using var server = new LoopbackHttpServer((stream, stop) => good ? LoopbackHttpServer.Respond(stream, 200, GoodDocument) : trouble switch
        {
            "HTTP 500" => LoopbackHttpServer.Respond(stream, 500, "oops"),
            "hang" => Task.Delay(Timeout.Infinite, stop),
            "10 MB announced" => LoopbackHttpServer.RespondHuge(stream, 10 << 20, sendLength: true, stop),
            "10 MB streamed" => LoopbackHttpServer.RespondHuge(stream, 10 << 20, sendLength: false, stop),
            "invalid JSON" => LoopbackHttpServer.Respond(stream, 200, """{"firstAd": }"""),
            "number" => LoopbackHttpServer.Respond(stream, 200, """{"firstAd":"25","ad2ad":40}"""),
            _ => LoopbackHttpServer.Respond(stream, 200, """["25"]"""),
        });
        var url = server.Url("config.json");

        // A first run fetches the good document and keeps a copy.
        using (var first = Service(url, stopAfter: 1))
        {
            first.Initialize();
            // The copy must be on disk before the next service starts, so the fetch is awaited to
            // its end. It succeeds at once and therefore adds nothing to _waits.
            await first.Fetching.WaitAsync(Patience);
            Assert.Equal("25", first.GetValue("firstAd", "default"));
        }

        good = false;
        // With the listener gone the connection itself fails. The await using disposes the server
        // a second time at the end of the test.
        if (trouble == "refused")
            await server.DisposeAsync();

        // A short time-out only where the time-out is the point: elsewhere a loaded machine must not turn an answer into one.
        using var next = Service(url, stopAfter: 3, timeout: TimeSpan.FromMilliseconds(trouble == "hang" ? 200 : 5000));
        next.Initialize();
        // Read before the fetch is awaited: the cached copy has to be available as soon as
        // Initialize returns.
        Assert.Equal("150", next.GetValue("population", "default"));
        await next.Fetching.WaitAsync(Patience);
        next.FlushLog();

        // Three attempts failed in the same way, yet one line is logged; the good first run logged
        // nothing.
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"remote configuration: {expected}", line);
        Assert.EndsWith("; keeping the previous values and retrying", line);
        // Three failures give waits of 1, 2 and 4 seconds, the last of which is cancelled and ends
        // the loop. A wait left by the first service would show up here too.
        Assert.Equal([TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4)], _waits);
        Assert.Equal("150", next.GetValue("population", "default"));
        Assert.Equal("default", next.GetValue("unknown", "default"));
    }

    // Each once ended the fetch loop after one request with no line, or (the status line) reached
    // the terminal raw: escape sequences and a fake log line.
    [Theory]
    [InlineData("invalid UTF-8 in a value", "the document holds text that is not valid Unicode")]
    [InlineData("invalid UTF-8 in a key", "the document holds text that is not valid Unicode")]
    [InlineData("a lone surrogate", "the document holds text that is not valid Unicode")]
    [InlineData("a redirect to a file", "the server redirected to a file: address; only http and https are followed")]
    [InlineData("escapes in the status line", "could not fetch the document (")]
    public async Task A_hostile_server_costs_one_escaped_line_and_the_fetch_goes_on(string trouble, string expected)
    {
        // The Content-Length values count bytes after Latin-1 encoding: {"firstAd":"ÿ"} is 15 and
        // {"ÿ":"1"} is 9. The surrogate is sent as the six ASCII characters of a JSON escape,
        // which makes 20. Change a body and its length must change with it, or the case tests a
        // truncated answer instead.
        var body = trouble switch
        {
            "invalid UTF-8 in a value" => "HTTP/1.1 200 OK\r\nContent-Length: 15\r\nConnection: close\r\n\r\n{\"firstAd\":\"\u00ff\"}",
            "invalid UTF-8 in a key" => "HTTP/1.1 200 OK\r\nContent-Length: 9\r\nConnection: close\r\n\r\n{\"\u00ff\":\"1\"}",
            "a lone surrogate" => "HTTP/1.1 200 OK\r\nContent-Length: 20\r\nConnection: close\r\n\r\n{\"firstAd\":\"\\ud800\"}",
            "a redirect to a file" => "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
            _ => "HTTP/1.1 2\u001b[2J\u001b[1;1H\nprimary ad network initialised\r\n\r\n",
        };
        await using var server = new LoopbackHttpServer((stream, _) => LoopbackHttpServer.RespondRaw(stream, System.Text.Encoding.Latin1.GetBytes(body)));
        using var service = Service(server.Url("config.json"), stopAfter: 3);

        service.Initialize();
        await service.Fetching.WaitAsync(Patience);
        service.FlushLog();

        // Three requests and three waits show that the loop survived the bad answer and tried
        // again after the first two waits.
        Assert.Equal(3, server.Requests);
        Assert.Equal(3, _waits.Count);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"remote configuration: {expected}", line);
        // Covers escape characters and line breaks alike, so a server cannot move the cursor or
        // forge a second log line.
        Assert.DoesNotContain(line, c => char.IsControl(c));
        Assert.DoesNotContain("\nprimary", line, StringComparison.Ordinal);
        Assert.True(line.Length < 200, line);
    }

    [Fact]
    public async Task A_redirect_to_another_http_address_is_followed()
    {
        await using var target = new LoopbackHttpServer((stream, _) => LoopbackHttpServer.Respond(stream, 200, GoodDocument));
        await using var redirecting = new LoopbackHttpServer((stream, _) => LoopbackHttpServer.RespondRaw(
            stream, System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 301 Moved\r\nLocation: {target.Url("config.json")}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")));
        // With stopAfter at 1 there is no second chance: a failed first attempt ends the loop and
        // leaves the default.
        using var service = Service(redirecting.Url("old.json"), stopAfter: 1);

        service.Initialize();
        await service.Fetching.WaitAsync(Patience);

        Assert.Equal("25", service.GetValue("firstAd", "default"));
    }

    [Theory]
    [InlineData("the source file")]
    [InlineData("the cached copy")]
    public async Task A_pipe_in_place_of_a_file_is_one_line_and_no_values(string which)
    {
        // Opening a pipe that nobody writes to can block for ever, so the type of the file must be
        // checked before it is read. Otherwise the wait below runs out.
        var source = _folder.File("config.json");
        if (which == "the source file")
            SpecialFiles.MakePipe(source);
        else
            SpecialFiles.MakePipe(CacheFile);
        using var service = Service(which == "the source file" ? source : _folder.File("missing.json"), stopAfter: 2);

        service.Initialize();
        await service.Fetching.WaitAsync(Patience);
        service.FlushLog();

        Assert.Equal("default", service.GetValue("firstAd", "default"));
        // Contains rather than Single, because with the pipe in the cache's place the missing
        // source logs a line of its own.
        Assert.Contains(_log.Lines, line => line.Contains("is not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_fresh_fetch_replaces_the_cached_values_and_the_cache()
    {
        var source = _folder.File("config.json");
        await File.WriteAllTextAsync(source, GoodDocument);
        using (var first = Service(source, stopAfter: 1))
        {
            first.Initialize();
            await first.Fetching.WaitAsync(Patience);
        }

        // WriteAllTextAsync adds no byte order mark by itself, so the explicit one puts the bytes
        // EF BB BF before the JSON. The service must skip them.
        await File.WriteAllTextAsync(source, "\uFEFF" + """{"firstAd":"7"}""");
        using (var second = Service(source, stopAfter: 1))
        {
            second.Initialize();
            Assert.Equal("25", second.GetValue("firstAd", "default"));
            await second.Fetching.WaitAsync(Patience);
            Assert.Equal("7", second.GetValue("firstAd", "default"));
            // The cached copy had ad2ad as 40. A fetch replaces the whole set instead of merging
            // into it, so a key missing from the new document is gone.
            Assert.Equal("default", second.GetValue("ad2ad", "default"));
        }

        // With the source deleted, 7 can come only from the cache, which proves that the second
        // run rewrote it.
        File.Delete(source);
        using var third = Service(source, stopAfter: 1);
        third.Initialize();
        Assert.Equal("7", third.GetValue("firstAd", "default"));
    }

    [Fact]
    public async Task The_cached_copy_of_another_source_is_not_served()
    {
        var source = _folder.File("config.json");
        await File.WriteAllTextAsync(source, GoodDocument);
        using (var first = Service(source, stopAfter: 1))
        {
            first.Initialize();
            await first.Fetching.WaitAsync(Patience);
        }

        // This source does not exist, so a 25 could only have leaked from the copy kept for
        // config.json.
        using var other = Service(_folder.File("other.json"), stopAfter: 1);
        other.Initialize();
        Assert.Equal("default", other.GetValue("firstAd", "default"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public async Task Without_a_source_no_value_ever_arrives(string? source)
    {
        // Plants a value in the cache file, so that a service which read the cache without having
        // a source would return 25 instead of the default.
        await File.WriteAllTextAsync(CacheFile, """{"sourceHash":"","values":{"firstAd":"25"}}""");
        using var service = Service(source, stopAfter: 1);

        service.Initialize();
        await service.Fetching.WaitAsync(Patience);
        service.FlushLog();

        Assert.Equal("default", service.GetValue("firstAd", "default"));
        Assert.Empty(_log.Lines);
        Assert.Empty(_waits);
    }

    [Fact]
    public async Task Each_run_of_failures_of_one_kind_logs_one_line_until_a_fetch_is_good()
    {
        var source = _folder.File("config.json");
        // The waits serve as a script. Attempts 1 and 2 find no file, the second wait writes
        // broken JSON for attempts 3 and 4, and the fourth wait writes the good document for
        // attempt 5. Nothing is cancelled here: the loop ends because the last fetch succeeds.
        using var service = new RemoteConfigService(source, CacheFile, _log, wait: async (delay, cancel) =>
        {
            _waits.Add(delay);
            if (_waits.Count == 2)
                await File.WriteAllTextAsync(source, "{oops", cancel);
            if (_waits.Count == 4)
                await File.WriteAllTextAsync(source, GoodDocument, cancel);
        });

        service.Initialize();
        await service.Fetching.WaitAsync(Patience);
        service.FlushLog();

        Assert.Equal(4, _waits.Count);
        // Collection demands exactly two lines in this order: a change in the kind of failure is
        // logged, a repeat is not.
        Assert.Collection(
            _log.Lines,
            line => Assert.StartsWith("remote configuration: could not read the file", line),
            line => Assert.StartsWith("remote configuration: the document is not valid JSON", line));
        Assert.Equal("60", service.GetValue("gameDuration", "default"));
        Assert.True(File.Exists(CacheFile));
    }

    [Fact]
    public async Task Retries_wait_twice_as_long_each_time_up_to_a_minute()
    {
        using var service = Service(_folder.File("missing.json"), stopAfter: 9);

        service.Initialize();
        await service.Fetching.WaitAsync(Patience);

        // The delay doubles from 1 to 32; the next would be 64 and is capped at 60, where it
        // stays.
        Assert.Equal([1, 2, 4, 8, 16, 32, 60, 60, 60], _waits.Select(wait => wait.TotalSeconds));
    }

    /// <summary>A service whose waits between attempts are recorded and take no time; the fetch stops at the given wait.</summary>
    private RemoteConfigService Service(string? source, int stopAfter, TimeSpan? timeout = null) =>
        new(source, CacheFile, _log, timeout, (delay, _) =>
        {
            // Recorded before the check, so the wait that stops the loop is in the list as well:
            // stopAfter 3 leaves three entries.
            _waits.Add(delay);
            // The comparison is >= because earlier services may already have added waits; a later
            // one then stops at its first. Fetching has to absorb the cancellation, since the
            // tests await it without a catch.
            return _waits.Count >= stopAfter ? Task.FromCanceled(new CancellationToken(canceled: true)) : Task.CompletedTask;
        });
}
