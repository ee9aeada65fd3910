using System.Text.Json;
using Piggyback.Engine.Logging;

namespace Piggyback.Engine.Settings;

/// <summary>
/// String settings by key, kept in a JSON file. Saves are atomic: the new text goes to a temporary
/// file in the same folder, is flushed to disk and then renamed over the old file, so an
/// interrupted save leaves the previous file whole. A file that cannot be read as settings is
/// moved aside (never deleted) and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly ILog _log;
    private readonly Func<string, FileStream> _createTemporary;
    private readonly TimeProvider _time;

    // The clock dates the name of a damaged file kept aside; the system clock unless given.
    public SettingsStore(string path, ILog log, TimeProvider? time = null)
        : this(path, log, static temporary => new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None), time)
    {
    }

    // Tests open the temporary file themselves to fail writes the way a full or read-only disk does.
    internal SettingsStore(string path, ILog log, Func<string, FileStream> createTemporary, TimeProvider? time = null)
    {
        _path = path;
        _log = log;
        _createTemporary = createTemporary;
        _time = time ?? TimeProvider.System;
        Load();
    }

    // A replay's store: the values its run read at start, kept in memory and never written.
    private SettingsStore(IEnumerable<KeyValuePair<string, string>> values, ILog log)
    {
        _log = log;
        _time = TimeProvider.System;
        _createTemporary = static _ => throw new InvalidOperationException("a store in memory has no file");
        foreach (var (key, value) in values)
            _values[key] = value;
    }

    /// <summary>The settings file; null for a store in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Every key and value, for a recording of what a run read at start.</summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>A store holding <paramref name="values"/> in memory only: <see cref="Save"/> writes nothing.</summary>
    public static SettingsStore InMemory(IEnumerable<KeyValuePair<string, string>> values, ILog log) => new(values, log);

    public bool Has(string key) => _values.ContainsKey(key);

    public string? Get(string key) => _values.GetValueOrDefault(key);

    public void Set(string key, string value) => _values[key] = value;

    /// <summary>Writes the settings to disk. A failure is logged and reported, never thrown.</summary>
    public bool Save()
    {
        if (_path == null)
            return true;
        var temporary = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var stream = _createTemporary(temporary))
            {
                JsonSerializer.Serialize(stream, _values, SettingsJson.Default.DictionaryStringString);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"could not save settings to {_path}: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    private void Load()
    {
        if (_path == null)
            return;
        if (!File.Exists(_path))
        {
            if (Directory.Exists(_path))
                _log.Write($"settings path {_path} is a folder; starting with empty settings");
            return;
        }

        try
        {
            using var stream = File.OpenRead(_path);
            var values = JsonSerializer.Deserialize(stream, SettingsJson.Default.DictionaryStringString)
                ?? throw new JsonException("the file holds null");
            foreach (var (key, value) in values)
            {
                if (value == null)
                    throw new JsonException($"\"{key}\" has no text value");
                _values[key] = value;
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            MoveAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"could not read settings from {_path}: {e.Message}; starting with empty settings");
        }
    }

    private void MoveAside(string reason)
    {
        if (_path == null)
            return;
        var aside = $"{_path}.corrupt-{_time.GetUtcNow():yyyyMMddHHmmss}";
        try
        {
            File.Move(_path, aside, overwrite: true);
            _log.Write($"settings file {_path} is not valid ({reason}); kept it as {aside} and started with empty settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings file {_path} is not valid ({reason}) and could not be moved aside ({e.Message}); starting with empty settings");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the real file is untouched either way.
        }
    }
}
