using System.Text.Json;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;

namespace Piggyback.Engine.Settings;

/// <summary>
/// String settings by key, kept in a JSON file. Saves go through <see cref="AtomicFile"/>, so an
/// interrupted save leaves the previous file whole, a linked file stays linked and a file of mode
/// 0600 stays 0600 (a new one is made 0600: it may hold an ad key). A file that cannot be read as
/// settings is moved aside (never deleted) and the store starts empty; a pipe or device in its
/// place is left alone and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly ILog _log;
    private readonly Func<Stream, Stream> _wrapTemporary;
    private readonly TimeProvider _time;

    // The clock dates the name of a damaged file kept aside; the system clock unless given.
    public SettingsStore(string path, ILog log, TimeProvider? time = null)
        : this(path, log, static temporary => temporary, time)
    {
    }

    // Tests wrap the temporary file to fail writes the way a full or read-only disk does.
    internal SettingsStore(string path, ILog log, Func<Stream, Stream> wrapTemporary, TimeProvider? time = null)
    {
        _path = path;
        _log = log;
        _wrapTemporary = wrapTemporary;
        _time = time ?? TimeProvider.System;
        Load(path);
    }

    // A replay's store: the values its run read at start, kept in memory and never written.
    private SettingsStore(IEnumerable<KeyValuePair<string, string>> values, ILog log)
    {
        _log = log;
        _wrapTemporary = static temporary => temporary;
        _time = TimeProvider.System;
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
        try
        {
            using var replacement = AtomicFile.Begin(_path, AtomicFile.OwnerOnly, createFolder: true);
            JsonSerializer.Serialize(_wrapTemporary(replacement.Stream), _values, SettingsJson.Default.DictionaryStringString);
            replacement.Commit();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"could not save settings to {_path}: {e.Message}");
            return false;
        }
    }

    private void Load(string path)
    {
        try
        {
            switch (RegularFile.KindOf(path))
            {
                case FileKind.Missing:
                    return;
                case FileKind.Folder:
                    _log.Write($"settings path {path} is a folder; starting with empty settings");
                    return;
            }

            using var stream = RegularFile.OpenRead(path);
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
            MoveAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"could not read settings from {path}: {e.Message}; starting with empty settings");
        }
    }

    private void MoveAside(string path, string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(path, _time);
            _log.Write($"settings file {path} is not valid ({reason}); kept it as {aside} and started with empty settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings file {path} is not valid ({reason}) and could not be moved aside ({e.Message}); starting with empty settings");
        }
    }
}
