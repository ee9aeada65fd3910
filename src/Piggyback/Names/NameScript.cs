using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Ui;

namespace Piggyback.Names;

/// <summary>
/// The name registry: random names for computer runners, and the user's own name, a guest name
/// until one is typed into <see cref="nameText"/> and then kept in the settings store. The guest
/// name is drawn once a run, the first time one is needed, so the field, the runner and both
/// boards show the same one; it is never stored.
/// </summary>
public sealed class NameScript : Component
{
    /// <summary>Settings key of the user's chosen name.</summary>
    public const string PlayerNameKey = "playerName";

    /// <summary>Longest user name, in UTF-16 units.</summary>
    public const int MaxPlayerNameLength = 14;

    public TextField? nameText;
    private readonly string[] textList;

    private readonly SettingsStore _settings;
    private string? _guestName;

    public NameScript(SettingsStore settings)
    {
        textList = BotNames.Create();
        _settings = settings;
    }

    [MemberNotNullWhen(true, nameof(nameText))]
    private bool HasNameField => nameText != null && !nameText.gameObject.IsDestroyed;

    protected override void OnSceneStart()
    {
        if (HasNameField)
            nameText.text = getPlayerName();
    }

    /// <summary>The user's name when <paramref name="isPlayer"/>; otherwise a bot name, drawn afresh (the table's last entry never comes up).</summary>
    public string getRandomName(bool isPlayer)
    {
        if (isPlayer)
            return getPlayerName();
        var i = Scene.Random.Range(0, textList.Length - 1);
        return textList[i];
    }

    /// <summary>The stored name, or else this run's guest name.</summary>
    public string getPlayerName() => Shorten(_settings.Get(PlayerNameKey) ?? GuestName());

    /// <summary>
    /// Stores the entry field's name without control characters and shortened, as the field then
    /// shows it. An empty or missing field, one holding only control characters, or one still
    /// showing the guest name while no name is stored, changes nothing.
    /// </summary>
    public void setPlayerName()
    {
        if (!HasNameField || string.IsNullOrEmpty(nameText.text))
            return;
        if (!_settings.Has(PlayerNameKey) && nameText.text == _guestName)
            return;
        var name = WithoutControlCharacters(nameText.text);
        if (name.Length == 0)
            return;
        nameText.text = Shorten(name);
        _settings.Set(PlayerNameKey, nameText.text);
        _settings.Save();
    }

    public string createNameField(bool isPlayer) => getRandomName(isPlayer);

    private string GuestName() => _guestName ??= "Guest" + Scene.Random.Range(1000, 5000).ToString(CultureInfo.InvariantCulture);

    // Text typed through an input script, or the C1 controls a window passes on, can carry tabs,
    // line breaks and escapes; a name shown on the boards has no use for them.
    private static string WithoutControlCharacters(string text) =>
        text.Any(char.IsControl) ? new string([.. text.Where(c => !char.IsControl(c))]) : text;

    /// <summary>The first <see cref="MaxPlayerNameLength"/> units of a longer name, one fewer where the cut would split a surrogate pair.</summary>
    internal static string Shorten(string name)
    {
        if (name.Length <= MaxPlayerNameLength)
            return name;
        var length = char.IsHighSurrogate(name[MaxPlayerNameLength - 1]) ? MaxPlayerNameLength - 1 : MaxPlayerNameLength;
        return name[..length];
    }
}
