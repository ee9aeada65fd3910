/*
 * Builds the Goals screen once, hidden, and shows or hides it from its buttons' clicks. Show
 * refreshes the rows and the look caption from GoalBook, then takes the input block, which Hide
 * gives back. NextLook steps through the unlocked looks and saves the choice in the settings.
 * Picked is the stored choice, while Look is what may be worn now, since it checks the choice
 * against the goals each time it is read.
 */
using System.Globalization;
using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Platform.Ads;

namespace Piggyback.Goals;

/// <summary>
/// The Goals screen, opened by the "Goals" button on the start panel (control "goals"): the twelve
/// goals with their progress, and the look of the user's runner, picked among those the goals
/// unlocked (control "look", kept as the <see cref="LookSetting"/> setting). It holds the game's
/// input while open; "Done" (control "goalsDone") closes it.
/// </summary>
public sealed class GoalsPanel
{
    public const string LookSetting = "look";

    private static readonly Rgba Card = new(30, 30, 46);
    private static readonly Rgba Done = new(120, 220, 140);

    private readonly GoalBook _goals;
    private readonly SettingsStore _settings;
    private readonly AdInputBlock _block;
    private readonly GameObject _screen;
    /// <summary>
    /// One label for each goal, at the same index as in Goal.All; Refresh relies on that.
    /// </summary>
    private readonly List<Label> _rows = [];
    private readonly Button _look;

    private GoalsPanel(Scene scene, MatchScreens screens, GoalBook goals, SettingsStore settings, AdInputBlock block)
    {
        _goals = goals;
        _settings = settings;
        _block = block;
        // A missing or unknown name gives Plain. TryParse also accepts numbers, so "7" would parse
        // to a value outside the enum, and IsDefined turns that away. Whether the look is unlocked
        // is not checked here but in Look.
        Picked = Enum.TryParse<Cosmetic>(settings.Get(LookSetting), ignoreCase: false, out var look) && Enum.IsDefined(look) ? look : Cosmetic.Plain;
        Open = scene.CreateObject("GoalsButton", screens.StartPanel.transform).AddComponent(new Button
        {
            ControlName = "goals",
            Caption = "Goals",
            Background = new Rgba(0x5B, 0x6E, 0xC9),
            Rect = UiRect.At(new Vector2(0f, 1f), new Vector2(200, -20), new Vector2(170, 64)),
        });
        Open.Clicked += Show;
        // Tab reaches it just before the settings gear.
        var gear = screens.StartFocus.FindIndex(control => control.ControlName == "settings");
        // FindIndex gives -1 when there is no settings control, and the button then goes to the
        // end of the order.
        screens.StartFocus.Insert(gear < 0 ? screens.StartFocus.Count : gear, Open);

        _screen = scene.CreateObject("GoalsScreen");
        _screen.AddComponent(new Panel { Background = new Rgba(12, 16, 28, 200), Modal = true });
        scene.CreateObject("GoalsCard", _screen.transform).AddComponent(new Panel
        {
            Background = Card,
            CornerRadius = 18,
            Rect = UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 690)),
        });
        AddLabel(scene, "GoalsTitle", "Goals", new Vector2(0, -50), 44, Rgba.White);
        // Rows step down by 36: the first has offset -100 and the twelfth -100 - 11 * 36 = -496.
        // More goals would bring the list nearer the buttons at the card's foot, so the card's
        // height has to be checked when one is added.
        for (var i = 0; i < Goal.All.Count; i++)
            _rows.Add(AddLabel(scene, $"Goal{i + 1}", "", new Vector2(0, -100 - (i * 36)), 24, Rgba.White));
        _look = AddButton(scene, "look", "", new Vector2(-150, 50), new Vector2(380, 60), new Rgba(0x5B, 0x6E, 0xC9));
        _look.Clicked += NextLook;
        AddButton(scene, "goalsDone", "Done", new Vector2(200, 50), new Vector2(200, 60), new Rgba(0x2E, 0x9E, 0x5B)).Clicked += Hide;
        // Hidden directly and not through Hide, which would close an input block that was never
        // opened.
        _screen.SetActive(false);
    }

    public Button Open { get; }

    public bool IsOpen => _screen.activeSelf;

    /// <summary>The look the user's runner wears: the one picked, while its goal stays reached.</summary>
    public Cosmetic Picked { get; private set; }

    /// <summary>What the screen says of each goal, in order.</summary>
    public IEnumerable<string> Rows => _rows.Select(r => r.text);

    public string LookCaption => _look.Caption;

    public static GoalsPanel Build(Scene scene, MatchScreens screens, GoalBook goals, SettingsStore settings, AdInputBlock block) =>
        new(scene, screens, goals, settings, block);

    /// <summary>The look to draw: the picked one if its goal is reached, else the runner's own.</summary>
    public Cosmetic Look => _goals.Unlocks(Picked) ? Picked : Cosmetic.Plain;

    private void Show()
    {
        // Ignoring a second Show, as Hide ignores a second call, keeps each opening of the block
        // paired with one closing.
        if (IsOpen)
            return;
        Refresh();
        _screen.SetActive(true);
        _block.Open();
    }

    private void Hide()
    {
        if (!IsOpen)
            return;
        _screen.SetActive(false);
        _block.Close();
    }

    private void NextLook()
    {
        var looks = Enum.GetValues<Cosmetic>();
        // Starts from the look being worn, not from Picked, which may be locked. With only
        // WhiteHead unlocked, the steps from Plain pass over GoldHead and DarkLegs to WhiteHead,
        // and the next click wraps round to Plain. The loop ends because Plain is unlocked
        // whatever the goals say.
        var next = Look;
        do
            next = looks[(Array.IndexOf(looks, next) + 1) % looks.Length];
        while (!_goals.Unlocks(next));
        Picked = next;
        // Stored by member name, so renaming a Cosmetic member makes a saved choice of it fall
        // back to Plain.
        _settings.Set(LookSetting, next.ToString());
        _settings.Save();
        Refresh();
    }

    /// <summary>
    /// Runs on opening and after a change of look, so the rows show the progress as it stood then.
    /// </summary>
    private void Refresh()
    {
        var stats = _goals.Stats;
        for (var i = 0; i < Goal.All.Count; i++)
        {
            var goal = Goal.All[i];
            // Taken from the saved ids and not from the numbers, so a goal once reached stays
            // done. An unreached one shows its progress capped at the target, such as "A tower of
            // 20: 13 / 20".
            var reached = _goals.Kept.HasReached(goal.Id);
            _rows[i].text = reached
                ? $"{goal.Title}: done"
                : string.Create(CultureInfo.InvariantCulture, $"{goal.Title}: {goal.ProgressOf(stats)} / {goal.Target}");
            _rows[i].Color = reached ? Done : Rgba.White;
        }

        // Captions Look, not Picked, so a stored look that is still locked reads as "your
        // colours".
        _look.Caption = $"Look: {Look switch { Cosmetic.GoldHead => "gold head", Cosmetic.DarkLegs => "dark legs", Cosmetic.WhiteHead => "white head", _ => "your colours" }}";
    }

    /// <summary>
    /// Offsets run down from the top edge, hence negative y; the box is 1.3 times the font size
    /// high and sits a further 15 lower.
    /// </summary>
    private Label AddLabel(Scene scene, string name, string text, Vector2 offset, float size, Rgba color)
    {
        var label = scene.CreateObject(name, _screen.transform).AddComponent(new Label { text = text, FontSize = size, Color = color, Align = TextAlign.Centre });
        label.Rect = new UiRect(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), offset + new Vector2(0, -15), new Vector2(700, size * 1.3f));
        return label;
    }

    /// <summary>
    /// Offsets run up from the bottom edge, unlike those of AddLabel. The control name also names
    /// the scene object.
    /// </summary>
    private Button AddButton(Scene scene, string control, string caption, Vector2 offset, Vector2 size, Rgba background) =>
        scene.CreateObject(control, _screen.transform).AddComponent(new Button
        {
            ControlName = control,
            Caption = caption,
            Background = background,
            Modal = true,
            Rect = UiRect.At(new Vector2(0.5f, 0f), offset, size),
        });
}
