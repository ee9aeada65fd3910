using System.Globalization;
using System.Text.Json;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;

namespace Piggyback.Engine.Settings;

/// <summary>
/// String settings by key, kept in a JSON file. Saves go through <see cref="AtomicFile"/>, so an
/// interrupted save leaves the previous file whole, a linked file stays linked and a file of mode
/// 0600 stays 0600 (a new one is made 0600: it may hold an ad key). A file that cannot be read as
/// settings is moved aside (never deleted) and the store starts empty; a pipe or device in its
/// place is left alone and the store starts empty. The file says its format in a
/// <c>formatVersion</c> text; one made by a newer build is left as it is and never saved over.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The format this build writes and the newest it reads.</summary>
    public const int FormatVersion = 1;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly ILog _log;
    private readonly Func<Stream, Stream> _wrapTemporary;
    private readonly TimeProvider _time;

    // A file of a newer format is the player's, kept for the build that wrote it.
    private bool _leftAsItIs;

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
        if (_leftAsItIs)
            return false;
        try
        {
            using var replacement = AtomicFile.Begin(_path, AtomicFile.OwnerOnly, createFolder: true);
            using (var json = new Utf8JsonWriter(_wrapTemporary(replacement.Stream), new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteString(FileFormat.VersionMember, FormatVersion.ToString(CultureInfo.InvariantCulture));
                foreach (var (key, value) in _values)
                    json.WriteString(key, value);
                json.WriteEndObject();
            }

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
            using var document = JsonDocument.Parse(stream);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonException("the settings are not a JSON object");
            FileFormat.ReadVersion(root, FormatVersion);
            foreach (var member in root.EnumerateObject())
            {
                if (member.Name == FileFormat.VersionMember)
                    continue;
                if (member.Value.ValueKind != JsonValueKind.String)
                    throw new JsonException($"\"{member.Name}\" has no text value");
                _values[member.Name] = member.Value.GetString()!;
            }
        }
        catch (NewerFormatException e)
        {
            _leftAsItIs = true;
            _log.Write($"settings file {path} was {e.Message}; leaving it as it is and starting with empty settings that are not saved");
        }
        catch (Exception e) when (e is JsonException or FormatException)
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
            _log.Write($"settings file {path} is not valid ({LogText.Excerpt(reason)}); kept it as {aside} and started with empty settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings file {path} is not valid ({LogText.Excerpt(reason)}) and could not be moved aside ({e.Message}); starting with empty settings");
        }
    }
}
