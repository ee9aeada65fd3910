using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;

namespace Piggyback.Platform.RemoteConfig;

/// <summary>
/// Remote configuration read from a JSON object of text values at an http(s) URL or in a file.
/// A background task fetches until one fetch is good, retrying after 1, 2, 4 … up to 60 seconds;
/// the main thread reads only the published, immutable set of values. The last good document is
/// kept in a cache file and served from the next start until a fresh fetch is good. A bad fetch
/// keeps the previous values; its reason is logged once for each run of failures of one kind,
/// quoting the server at most in a short excerpt with control characters escaped, and whatever
/// goes wrong in one fetch, the next one follows. Redirects are followed to http and https only.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfig, IDisposable
{
    public const int MaxDocumentBytes = 64 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);

    public static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(60);

    public const int MostRedirects = 5;

    private readonly string? _source;
    private readonly Uri? _url;
    private readonly string _cacheFile;
    private readonly ILog _log;
    private readonly TimeSpan _timeout;
    private readonly Func<TimeSpan, CancellationToken, Task> _wait;
    private readonly ConcurrentQueue<string> _queuedLog = new();
    private readonly CancellationTokenSource _stop = new();
    private ImmutableDictionary<string, string>? _values;
    private bool _initialized;

    /// <param name="source">An http(s) URL or a file path; null or blank for none, and then no value ever arrives.</param>
    /// <param name="cacheFile">Where the last good document is kept.</param>
    /// <param name="log">The game log, written only from <see cref="FlushLog"/>.</param>
    /// <param name="timeout">How long one fetch may take, body included.</param>
    /// <param name="wait">Waits between attempts; <see cref="Task.Delay(TimeSpan, CancellationToken)"/> unless given.</param>
    public RemoteConfigService(string? source, string cacheFile, ILog log, TimeSpan? timeout = null, Func<TimeSpan, CancellationToken, Task>? wait = null)
    {
        _source = string.IsNullOrWhiteSpace(source) ? null : source;
        if (_source != null && Uri.TryCreate(_source, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
            _url = url;
        _cacheFile = cacheFile;
        _log = log;
        _timeout = timeout ?? DefaultTimeout;
        _wait = wait ?? Task.Delay;
    }

    /// <summary>The background fetch; complete once a fetch was good, after <see cref="Dispose"/>, or when nothing is fetched.</summary>
    internal Task Fetching { get; private set; } = Task.CompletedTask;

    public static string CacheFileIn(DataFolders folders) => Path.Combine(folders.CacheFolder, "remote-config.json");

    public void Initialize()
    {
        if (_initialized || _source == null)
            return;
        _initialized = true;
        LoadCache();
        var stop = _stop.Token;
        Fetching = Task.Run(() => FetchUntilGoodAsync(stop), CancellationToken.None);
    }

    public string GetValue(string key, string defaultText)
    {
        var values = Volatile.Read(ref _values);
        return values != null && values.TryGetValue(key, out var value) ? value : defaultText;
    }

    public void FlushLog()
    {
        while (_queuedLog.TryDequeue(out var line))
            _log.Write(line);
    }

    /// <summary>Stops the background fetch; the values read so far stay.</summary>
    public void Dispose() => _stop.Cancel();

    /// <summary>Reads a document: a JSON object whose values are all text.</summary>
    internal static FetchResult Parse(ReadOnlyMemory<byte> document)
    {
        ReadOnlySpan<byte> byteOrderMark = [0xEF, 0xBB, 0xBF];
        if (document.Span.StartsWith(byteOrderMark))
            document = document[byteOrderMark.Length..];
        try
        {
            using var json = JsonDocument.Parse(document);
            if (json.RootElement.ValueKind != JsonValueKind.Object)
                return FetchResult.Bad(RemoteConfigFailure.InvalidJson, "the document is not a JSON object");
            var values = ImmutableDictionary.CreateBuilder<string, string>(StringComparer.Ordinal);
            foreach (var property in json.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                    return FetchResult.Bad(RemoteConfigFailure.NotText, "the document holds a value that is not text");
                values[property.Name] = property.Value.GetString()!;
            }

            return FetchResult.Good(values.ToImmutable());
        }
        catch (InvalidOperationException)
        {
            // Invalid UTF-8 or a lone surrogate escape in a key or value: the text cannot be read.
            return FetchResult.Bad(RemoteConfigFailure.InvalidJson, "the document holds text that is not valid Unicode");
        }
        catch (JsonException e)
        {
            // The position only: the message would quote remote bytes into the log.
            return FetchResult.Bad(RemoteConfigFailure.InvalidJson, $"the document is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
    }

    private async Task FetchUntilGoodAsync(CancellationToken stop)
    {
        // Redirects are followed by hand, to check where each one points.
        using var http = _url != null ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan } : null;
        RemoteConfigFailure? lastFailure = null;
        var delay = FirstRetry;
        while (!stop.IsCancellationRequested)
        {
            var result = await FetchOnceAsync(http, stop);
            if (stop.IsCancellationRequested)
                return;
            if (result.Values != null)
            {
                Volatile.Write(ref _values, result.Values);
                SaveCache(result.Values);
                return;
            }

            if (result.Failure != lastFailure)
            {
                _queuedLog.Enqueue($"remote configuration: {result.Reason}; keeping the previous values and retrying");
                lastFailure = result.Failure;
            }

            try
            {
                await _wait(delay, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            delay = delay * 2 < LongestRetry ? delay * 2 : LongestRetry;
        }
    }

    /// <summary>One fetch, whatever it meets: a failure of any kind is a result, never the end of the loop.</summary>
    private async Task<FetchResult> FetchOnceAsync(HttpClient? http, CancellationToken stop)
    {
        try
        {
            return http != null ? await FetchUrlAsync(http, _url!, stop) : await FetchFileAsync(_source!, stop);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return FetchResult.Bad(RemoteConfigFailure.Failed, $"the fetch failed ({e.GetType().Name}: {LogText.Excerpt(e.Message)})");
        }
    }

    private async Task<FetchResult> FetchUrlAsync(HttpClient http, Uri url, CancellationToken stop)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(_timeout);
        try
        {
            var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            for (var redirects = 0; IsRedirect(response) && redirects < MostRedirects; redirects++)
            {
                var location = response.Headers.Location;
                response.Dispose();
                if (location == null)
                    return FetchResult.Bad(RemoteConfigFailure.BadRedirect, "the server redirected without saying where");
                location = location.IsAbsoluteUri ? location : new Uri(url, location);
                if (location.Scheme != Uri.UriSchemeHttp && location.Scheme != Uri.UriSchemeHttps)
                    return FetchResult.Bad(RemoteConfigFailure.BadRedirect, $"the server redirected to a {LogText.Excerpt(location.Scheme)}: address; only http and https are followed");
                url = location;
                response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            }

            using var answered = response;
            if (IsRedirect(response))
                return FetchResult.Bad(RemoteConfigFailure.BadRedirect, string.Create(CultureInfo.InvariantCulture, $"the server redirected more than {MostRedirects} times"));
            if (!response.IsSuccessStatusCode)
                return FetchResult.Bad(RemoteConfigFailure.HttpError, string.Create(CultureInfo.InvariantCulture, $"the server answered HTTP {(int)response.StatusCode}"));
            if (response.Content.Headers.ContentLength > MaxDocumentBytes)
                return TooLarge();
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token);
            return await ReadDocumentAsync(body, limit.Token);
        }
        catch (OperationCanceledException)
        {
            return TimedOut();
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // The message may quote the server's bytes (an invalid status line, say).
            return FetchResult.Bad(RemoteConfigFailure.Unreachable, $"could not fetch the document ({LogText.Excerpt(e.Message)})");
        }
    }

    private static bool IsRedirect(HttpResponseMessage response) => (int)response.StatusCode is >= 300 and < 400 && response.StatusCode != System.Net.HttpStatusCode.NotModified;

    private async Task<FetchResult> FetchFileAsync(string path, CancellationToken stop)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(_timeout);
        try
        {
            // A pipe or device would never end (or never begin): only a regular file is read.
            await using var file = RegularFile.OpenRead(path);
            return await ReadDocumentAsync(file, limit.Token);
        }
        catch (OperationCanceledException)
        {
            return TimedOut();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FetchResult.Bad(RemoteConfigFailure.Unreadable, $"could not read the file ({e.Message})");
        }
    }

    /// <summary>Reads at most one byte past the limit, so a huge body costs no more than a small one.</summary>
    private static async Task<FetchResult> ReadDocumentAsync(Stream stream, CancellationToken token)
    {
        var buffer = new byte[MaxDocumentBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), token);
            if (read == 0)
                break;
            length += read;
        }

        return length > MaxDocumentBytes ? TooLarge() : Parse(buffer.AsMemory(0, length));
    }

    private static FetchResult TooLarge() =>
        FetchResult.Bad(RemoteConfigFailure.TooLarge, string.Create(CultureInfo.InvariantCulture, $"the document is larger than {MaxDocumentBytes} bytes"));

    private FetchResult TimedOut() =>
        FetchResult.Bad(RemoteConfigFailure.TimedOut, string.Create(CultureInfo.InvariantCulture, $"no document within {_timeout.TotalSeconds:0.###} s"));

    private string SourceHash() => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(_source!)));

    private void LoadCache()
    {
        try
        {
            if (RegularFile.KindOf(_cacheFile) == FileKind.Missing)
                return;
            var cache = JsonSerializer.Deserialize(RegularFile.ReadAllBytes(_cacheFile), RemoteConfigJson.Default.RemoteConfigCache);
            if (cache?.SourceHash != SourceHash() || cache.Values == null)
                return;
            var values = ImmutableDictionary.CreateBuilder<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in cache.Values)
            {
                if (value == null)
                    throw new JsonException("a value is not text");
                values[key] = value;
            }

            Volatile.Write(ref _values, values.ToImmutable());
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _queuedLog.Enqueue($"remote configuration: the cached copy {_cacheFile} could not be read ({LogText.Excerpt(e.Message)}); not using it");
        }
    }

    private void SaveCache(ImmutableDictionary<string, string> values)
    {
        var cache = new RemoteConfigCache { SourceHash = SourceHash(), Values = new Dictionary<string, string>(values, StringComparer.Ordinal) };
        try
        {
            AtomicFile.Write(_cacheFile, JsonSerializer.SerializeToUtf8Bytes(cache, RemoteConfigJson.Default.RemoteConfigCache), AtomicFile.OwnerOnly, createFolder: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _queuedLog.Enqueue($"remote configuration: could not keep a copy in {_cacheFile} ({e.Message})");
        }
    }
}
