namespace Piggyback.Engine.Ui;

/// <summary>
/// Texts that a label shows again and again (a countdown, a score): each is made the first time
/// its value comes up and kept, so showing it again makes no new string. <paramref name="capacity"/>
/// is room for as many values without the table growing.
/// </summary>
public sealed class RepeatingTexts<TKey>(Func<TKey, string> make, int capacity)
    where TKey : notnull
{
    private readonly Dictionary<TKey, string> _texts = new(capacity);

    public string this[TKey key]
    {
        get
        {
            if (!_texts.TryGetValue(key, out var text))
                _texts.Add(key, text = make(key));
            return text;
        }
    }
}
