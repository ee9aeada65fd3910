using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Ui;
using Piggyback.Names;

namespace Piggyback.Tests.Faults;

/// <summary>Names typed or stored that are strange in every way text can be.</summary>
public sealed class NameFaultTests : IDisposable
{
    private const string Pig = "\U0001F437";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // What is typed, what the field shows and the store keeps after confirming. The cut counts
    // UTF-16 units and never splits a surrogate pair (more cuts in NameScriptTests); combining
    // marks are ordinary units; right-to-left text is kept in the order typed; C0 and C1 control
    // characters are dropped before the cut.
    public static TheoryData<string, string> Typed => new()
    {
        { string.Concat(Enumerable.Repeat(Pig, 8)), string.Concat(Enumerable.Repeat(Pig, 7)) },
        { "a" + string.Concat(Enumerable.Repeat(Pig, 7)), "a" + string.Concat(Enumerable.Repeat(Pig, 6)) },
        { "abcdefghijklme\u0301", "abcdefghijklme" },
        { "Zoe\u0308\u0301\u0323", "Zoe\u0308\u0301\u0323" },
        { "\u0301lone mark", "\u0301lone mark" },
        { "שלום עולם", "שלום עולם" },
        { "مرحبا بالعالم الجميل", "مرحبا بالعالم " },
        { "\u200Fעדי\u200E 7", "\u200Fעדי\u200E 7" },
        { "Bo\tb", "Bob" },
        { "Al\r\nice\0", "Alice" },
        { "\u001b[31mRed", "[31mRed" },
        { "\u0085Zoë\u009b\u007f", "Zoë" },
        { "a\u0001b\u0002c\u0003defghijklmnop", "abcdefghijklmn" },
        { new string('x', 10_000), new string('x', 14) },
        { string.Concat(Enumerable.Repeat(Pig, 5_000)), string.Concat(Enumerable.Repeat(Pig, 7)) },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void A_typed_name_is_stored_as_the_field_then_shows_it_and_reads_back_whole(string typed, string kept)
    {
        var (names, field, log) = Names();
        field.text = typed;

        names.setPlayerName();

        Assert.Equal(kept, field.text);
        Assert.Equal(kept, Store().Get(NameScript.PlayerNameKey));
        Assert.Equal(kept, names.getPlayerName());
        Assert.False(char.IsHighSurrogate(kept[^1]));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("\u0007")]
    [InlineData("\r\n\t")]
    [InlineData("\u0085\u009f")]
    public void A_name_of_control_characters_only_keeps_the_stored_name(string typed)
    {
        var (names, field, _) = Names(stored: "Alice");
        field.text = typed;

        names.setPlayerName();

        Assert.Equal("Alice", Store().Get(NameScript.PlayerNameKey));
        Assert.Equal("Alice", names.getPlayerName());
    }

    [Fact]
    public void Ten_thousand_characters_typed_into_the_real_field_store_fourteen()
    {
        var (names, field, _) = Names();
        field.CharacterLimit = 64;
        field.text = "";
        var input = new InputState();
        input.BeginFrame();
        input.Type("a" + string.Concat(Enumerable.Repeat(Pig, 5_000)));
        field.Edit(input);
        // The field stops short of its 64 units rather than keep half of a pair.
        Assert.Equal(63, field.text.Length);

        names.setPlayerName();

        Assert.Equal("a" + string.Concat(Enumerable.Repeat(Pig, 6)), Store().Get(NameScript.PlayerNameKey));
    }

    // A stored value the game never writes: read back cut, and the store left as it is.
    [Theory]
    [InlineData("", "")]
    [InlineData(" ", " ")]
    [InlineData("Bob\u0007", "Bob\u0007")]
    [InlineData("x10000", "xxxxxxxxxxxxxx")]
    [InlineData("pig5000", Pig + Pig + Pig + Pig + Pig + Pig + Pig)]
    public void A_stored_name_too_long_or_empty_is_shown_cut_and_stays_stored(string stored, string shown)
    {
        stored = stored switch
        {
            "x10000" => new string('x', 10_000),
            "pig5000" => string.Concat(Enumerable.Repeat(Pig, 5_000)),
            _ => stored,
        };

        var (names, field, log) = Names(stored);

        Assert.Equal(shown, field.text);
        Assert.Equal(shown, names.getPlayerName());
        Assert.Equal(stored, Store().Get(NameScript.PlayerNameKey));
        Assert.Empty(log.Lines);
    }

    private (NameScript Names, TextField Field, MemoryLog Log) Names(string? stored = null)
    {
        if (stored != null)
        {
            var store = Store();
            store.Set(NameScript.PlayerNameKey, stored);
            Assert.True(store.Save());
        }

        var scene = TestScenes.Empty();
        var names = scene.CreateObject("NameScript").AddComponent(new NameScript(new SettingsStore(_folder.File("settings.json"), scene.Log)));
        var field = scene.CreateObject("nameField").AddComponent<TextField>();
        names.nameText = field;
        scene.Start();
        return (names, field, TestScenes.Log(scene));
    }

    private SettingsStore Store() => new(_folder.File("settings.json"), new MemoryLog());
}
