/*
 * Checks the table of computer player names and the script that reads, draws, cuts and saves
 * names. The helpers build a scene with one name script and a settings file in a temporary folder;
 * opening a new store on that file shows what was really saved. Random draws are checked against a
 * second source with the same seed, so an extra or missing draw shows up in the next number. Where
 * a stored name is needed, it has to be saved before the name script gets its store.
 */
using System.Text.RegularExpressions;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Ui;
using Piggyback.Names;

namespace Piggyback.Tests.Names;

public sealed partial class NameScriptTests : IDisposable
{
    /// <summary>
    /// One visible character but two UTF-16 units. A name keeps at most 14 units: after 12 letters
    /// the emoji just fits, after 13 it would need 15, so both halves are dropped and 13 letters
    /// remain.
    /// </summary>
    private const string Emoji = "\U0001F600";

    /// <summary>
    /// xUnit makes an instance per test, so the fresh GUID keeps the settings files of tests
    /// running side by side apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "piggyback-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that saved nothing may have made no folder, and Directory.Delete throws when the
        // folder is missing.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_bot_name_table_keeps_its_structure()
    {
        var table = BotNames.Create();

        Assert.Equal(465, table.Length);
        Assert.Equal("", table[320]);
        Assert.Equal(table[313], table[314]);
        // Leaves out the empty entry and the second of the equal pair at 313 and 314; the 463
        // names that remain must all differ.
        var others = table.Where((_, i) => i != 320 && i != 314).ToList();
        Assert.Equal(others.Count, others.Distinct(StringComparer.Ordinal).Count());
        Assert.All(others, name => Assert.InRange(name.Length, 2, 19));
        Assert.Equal(29, table.Count(name => name.Length > 14));
        Assert.Equal(4, table.Count(name => name.EndsWith(' ')));
        Assert.Contains(table, name => name.Trim().Contains(' '));
        Assert.Contains(table, name => name.Any(char.IsDigit));
        Assert.Contains(table, name => name.Any(char.IsPunctuation));
        Assert.Contains(table, name => name.Any(char.IsUpper) && name.Any(char.IsLower));
        Assert.Contains(table, name => name.Length > 0 && name.All(c => !char.IsLetter(c) || char.IsLower(c)));
        foreach (var name in new[] { "polar bear", "pizza", "potato", "lemon", "dragon" })
            Assert.Contains(name, table);
    }

    [Fact]
    public void Random_names_come_from_all_but_the_last_entry_and_may_be_empty()
    {
        var (_, names) = Names(seed: 5);
        var table = BotNames.Create();
        // Holds entries 0 to 463 of the 465, so the last one, at 464, is left out.
        var drawable = table.Take(464).ToHashSet(StringComparer.Ordinal);

        // 20,000 draws give about 43 for each of the 464 entries, so with this fixed seed each
        // entry turns up.
        var drawn = Enumerable.Range(0, 20_000).Select(_ => names.getRandomName(false)).ToList();

        Assert.All(drawn, name => Assert.Contains(name, drawable));
        Assert.DoesNotContain(table[464], drawn);
        Assert.Contains("", drawn);
        // One less than the 464 entries, because 313 and 314 hold the same name. The empty name
        // counts as one of them.
        Assert.Equal(464 - 1, drawn.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Without_a_stored_name_one_guest_name_is_drawn_the_first_time_one_is_needed_and_kept()
    {
        var (scene, names) = Names(seed: 3);
        var replay = new RandomSource(3);

        var first = names.getPlayerName();

        Assert.Matches(GuestName(), first);
        // The upper bound is excluded, so the number lies between 1000 and 4999.
        Assert.Equal("Guest" + replay.Range(1000, 5000), first);
        Assert.Equal(first, names.getRandomName(true));
        Assert.Equal(first, names.getPlayerName());
        // Both sources give the same next number only if the three reads above used a single draw
        // between them.
        Assert.Equal(replay.Range(0, int.MaxValue), scene.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void A_stored_name_wins_and_no_guest_number_is_drawn()
    {
        var (scene, names) = Names(seed: 3, stored: "Alice");
        var replay = new RandomSource(3);

        Assert.Equal("Alice", names.getPlayerName());

        // The sources still match although the replay has drawn nothing, so a stored name costs no
        // draw. A stray one would change the rest of a seeded match.
        Assert.Equal(replay.Range(0, int.MaxValue), scene.Random.Range(0, int.MaxValue));
        Assert.Equal("Alice", names.createNameField(true));
    }

    [Fact]
    public void The_guest_name_shown_in_the_field_is_never_stored_but_a_typed_one_is()
    {
        var (_, names) = Names();
        var field = Field(names);
        // The field holds the drawn guest name unchanged, as it would if the user confirmed
        // without typing.
        field.text = names.getPlayerName();

        names.setPlayerName();
        // A new store reads the file again, so this tests what was saved and not what some other
        // store holds in memory.
        Assert.False(Store().Has(NameScript.PlayerNameKey));

        field.text = "Dora";
        names.setPlayerName();
        Assert.Equal("Dora", Store().Get(NameScript.PlayerNameKey));
    }

    // A name, what is kept of it. The cut never splits a surrogate pair.
    public static TheoryData<string, string> Cuts => new()
    {
        { "abcdefghijklm", "abcdefghijklm" },
        { "abcdefghijklmn", "abcdefghijklmn" },
        { "abcdefghijklmno", "abcdefghijklmn" },
        { "abcdefghijklmnop", "abcdefghijklmn" },
        { "abcdefghijkl" + Emoji, "abcdefghijkl" + Emoji },
        { "abcdefghijkl" + Emoji + "z", "abcdefghijkl" + Emoji },
        { "abcdefghijklm" + Emoji + "z", "abcdefghijklm" },
        { "abcdefghijklm" + Emoji, "abcdefghijklm" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_stored_name_is_read_back_cut_and_left_as_stored(string stored, string expected)
    {
        var (_, names) = Names(stored: stored);

        Assert.Equal(expected, names.getPlayerName());
        // The cut is made on reading; the longer name stays in the file.
        Assert.Equal(stored, Store().Get(NameScript.PlayerNameKey));
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Confirming_a_name_cuts_it_in_the_field_and_saves_it_at_once(string typed, string expected)
    {
        var (_, names) = Names();
        var field = Field(names);
        field.text = typed;

        names.setPlayerName();

        Assert.Equal(expected, field.text);
        Assert.Equal(expected, Store().Get(NameScript.PlayerNameKey));
    }

    [Theory]
    [InlineData("empty field")]
    [InlineData("no field")]
    [InlineData("destroyed field")]
    public void Without_a_name_to_confirm_the_stored_name_stays(string situation)
    {
        var (scene, names) = Names(stored: "Alice");
        if (situation != "no field")
        {
            var field = Field(names);
            // The destroyed field holds "Bob", so a script that still read it would overwrite
            // "Alice" and fail the test.
            field.text = situation == "empty field" ? "" : "Bob";
            if (situation == "destroyed field")
            {
                scene.Destroy(field.gameObject);
                // Destroy merely marks the object; ending the frame carries it out, while the
                // script keeps its reference to the dead field.
                scene.EndFrame();
            }
        }

        names.setPlayerName();

        Assert.Equal("Alice", Store().Get(NameScript.PlayerNameKey));
    }

    [Fact]
    public void The_field_shows_the_users_name_when_the_scene_starts()
    {
        // The start is held back so that the field is attached before the script fills it.
        var (scene, names) = Names(stored: "Carol", start: false);
        var field = Field(names);

        scene.Start();

        Assert.Equal("Carol", field.text);
    }

    /// <summary>
    /// Saves the stored name through a store of its own first, then hands the script a new one that
    /// reads it from the file. With start set to false the caller can attach a field before
    /// starting the scene.
    /// </summary>
    private (Scene Scene, NameScript Names) Names(int seed = 1, string? stored = null, bool start = true)
    {
        if (stored != null)
        {
            var store = Store();
            store.Set(NameScript.PlayerNameKey, stored);
            Assert.True(store.Save());
        }

        var scene = TestScenes.Empty(seed);
        var names = scene.CreateObject("NameScript").AddComponent(new NameScript(Store()));
        if (start)
            scene.Start();
        return (scene, names);
    }

    /// <summary>
    /// Opens the same file anew at each call; stores made earlier don't share their memory with it.
    /// </summary>
    private SettingsStore Store() => new(Path.Combine(_folder, "settings.json"), new MemoryLog());

    /// <summary>
    /// Makes a text field in the script's own scene and assigns it to nameText, the field the
    /// script shows and confirms.
    /// </summary>
    private static TextField Field(NameScript names)
    {
        var field = names.Scene.CreateObject("nameField").AddComponent<TextField>();
        names.nameText = field;
        return field;
    }

    [GeneratedRegex("^Guest[1-4][0-9]{3}$")]
    private static partial Regex GuestName();
}
