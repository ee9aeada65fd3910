/*
 * Checks that a label shows whatever it was given last, through Write or through text, and that
 * both properties read back the same content.
 */
using Piggyback.Engine.Ui;

namespace Piggyback.Tests.Engine.Ui;

public sealed class LabelTests
{
    [Fact]
    public void Written_characters_are_shown_until_a_text_or_other_characters_replace_them()
    {
        var label = new Label { text = "before" };
        Span<char> buffer = ['1', '2', '3', '4'];

        label.Write(buffer[..3]);
        // Changing the buffer after Write must not reach the label, which proves that the
        // characters were copied.
        buffer[0] = 'x';
        Assert.Equal("123", label.Characters.ToString());
        Assert.Equal("123", label.text);

        label.Write(buffer);
        Assert.Equal("x234", label.text);

        label.Write("a much longer text than before");
        Assert.Equal("a much longer text than before", label.Characters.ToString());

        label.text = "set";
        Assert.Equal("set", label.Characters.ToString());
        label.Write("");
        Assert.Equal("", label.text);
    }
}
