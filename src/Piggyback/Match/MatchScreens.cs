using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Names;
using Piggyback.Platform.Ads;

namespace Piggyback.Match;

/// <summary>
/// The match's panels and labels: the start panel (name field, drag-to-play and the first hint),
/// the game panel (remaining time, live board, score), the end panel (seven names and scores,
/// Continue), the pause panel and the loading overlay. Control names for input scripts: "start",
/// "nameField", "continue".
/// </summary>
public sealed class MatchScreens
{
    /// <summary>Each screen's keys in one line.</summary>
    public const string StartKeysText = "Enter or drag to play · Tab name · O settings";

    public const string PauseKeysText = "P resume · Esc quit";

    public const string EndKeysText = "Enter continue";

    public const string FirstHintText = "Touch people to stack them on your tower. Bump runners with a lower score than yours: a tie goes against you.";

    private static readonly Rgba Ink = new(255, 255, 255);
    private static readonly Rgba Dim = new(12, 16, 28, 150);

    // Lighter than the other screens' dim: the city shows its colour behind the title, and every
    // text of the start panel carries its own stroke.
    private static readonly Rgba StartVeil = new(12, 16, 28, 105);
    private static readonly Rgba Plate = new(30, 30, 46, 140);

    /// <summary>
    /// The board's plate is more opaque than the others: white rows on it stay above 4.5:1 even
    /// over a white roof.
    /// </summary>
    public static readonly Rgba BoardPlateColor = new(30, 30, 46, 185);
    private static readonly Rgba Card = new(30, 30, 46);

    private MatchScreens(Scene scene)
    {
        StartPanel = scene.CreateObject("StartPanel");
        StartPanel.AddComponent(new Panel { Background = StartVeil });
        StartDrag = StartPanel.AddComponent(new DragArea { ControlName = "start" });
        Text(scene, StartPanel, "Title", "Piggyback", new Vector2(0.5f, 1f), new Vector2(0, -90), 64, TextAlign.Centre);
        Text(scene, StartPanel, "NameCaption", "Your name", new Vector2(0.5f, 1f), new Vector2(0, -165), 24, TextAlign.Centre);
        var field = scene.CreateObject("NameField", StartPanel.transform);
        NameField = field.AddComponent(new TextField
        {
            ControlName = "nameField",
            Rect = UiRect.At(new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(420, 56)),
            Placeholder = "type a name",
            CharacterLimit = NameScript.MaxPlayerNameLength,
        });
        StartFocus.Add(NameField);
        // Low enough to stay under the runner, which stands in the lower third, at every interface scale.
        StartKeys = Text(scene, StartPanel, "Hint", StartKeysText, new Vector2(0.5f, 0f), new Vector2(0, 100), 40, TextAlign.Centre);
        FirstHint = Text(scene, StartPanel, "FirstHint", FirstHintText, new Vector2(0.5f, 0f), new Vector2(0, 56), 20, TextAlign.Centre, width: 1200);

        GamePanel = scene.CreateObject("GamePanel");
        GamePanel.AddComponent(new Panel());
        // Plates behind the timer, the board and the score keep them readable over any roof.
        RemainingTime = Text(scene, GamePanel, "RemainingTime", "", new Vector2(0.5f, 1f), new Vector2(0, -44), 44, TextAlign.Centre, width: 290);
        RemainingTime.Backing = Plate;
        var board = scene.CreateObject("BoardPlate", GamePanel.transform);
        board.AddComponent(new Panel { Background = BoardPlateColor, CornerRadius = 8, Rect = UiRect.At(new Vector2(0f, 1f), new Vector2(12, -12), new Vector2(330, 188)) with { Pivot = new Vector2(0f, 1f) } });
        for (var i = 0; i < 5; i++)
            LiveRows.Add(Text(scene, GamePanel, $"Row{i + 1}", "-", new Vector2(0f, 1f), new Vector2(28, -40 - (i * 34)), 26, TextAlign.Left, width: 300));
        // Under the board, shown only when the user is below its five rows.
        var placePlate = scene.CreateObject("UserPlacePlate", GamePanel.transform);
        placePlate.AddComponent(new Panel { Background = BoardPlateColor, CornerRadius = 8, Rect = UiRect.At(new Vector2(0f, 1f), new Vector2(12, -206), new Vector2(330, 44)) with { Pivot = new Vector2(0f, 1f) } });
        UserPlace = Text(scene, placePlate, "UserPlace", "", new Vector2(0f, 1f), new Vector2(28, -228), 26, TextAlign.Left, width: 300);
        placePlate.SetActive(false);
        GameScore = Text(scene, GamePanel, "GameScore", "", new Vector2(1f, 1f), new Vector2(-16, -44), 34, TextAlign.Centre, width: 230);
        GameScore.Rect = GameScore.Rect with { Pivot = new Vector2(1f, 0.5f) };
        GameScore.Backing = Plate;

        EndPanel = scene.CreateObject("EndPanel");
        EndPanel.AddComponent(new Panel { Background = Dim });
        scene.CreateObject("EndCard", EndPanel.transform).AddComponent(new Panel
        {
            Background = Card,
            CornerRadius = 18,
            Rect = UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 680)),
        });
        // Everything on the card is placed from the screen's middle, as the card is, so it stays on the card at any interface scale.
        EndTitle = Text(scene, EndPanel, "EndTitle", "Time's up!", new Vector2(0.5f, 0.5f), new Vector2(0, 280), 56, TextAlign.Centre);
        for (var i = 0; i < 7; i++)
        {
            var y = 200 - (i * 48);
            // Name and score rectangles meet, so a row's backing runs across both.
            EndNames.Add(Text(scene, EndPanel, $"EndName{i + 1}", "", new Vector2(0.5f, 0.5f), new Vector2(30, y), 32, TextAlign.Right, width: 340));
            EndScores.Add(Text(scene, EndPanel, $"EndScore{i + 1}", "", new Vector2(0.5f, 0.5f), new Vector2(110, y), 32, TextAlign.Centre, width: 160));
        }

        var continueObject = scene.CreateObject("Continue", EndPanel.transform);
        Continue = continueObject.AddComponent(new Button
        {
            ControlName = "continue",
            Caption = "Continue",
            Background = new Rgba(0x2E, 0x9E, 0x5B),
            Rect = UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0, -234), new Vector2(280, 72)),
        });
        // On the button's own object, so it is drawn over the card like the button.
        EndKeys = continueObject.AddComponent(new Label
        {
            text = EndKeysText,
            FontSize = 22,
            Color = Ink,
            Align = TextAlign.Centre,
            Rect = new UiRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -324), new Vector2(400, 22 * 1.3f)),
        });
        // Only the continue control leaves the end board, so the panel starts hidden.
        EndPanel.SetActive(false);

        // The top-right corner of the pause panel is kept free for a settings control.
        PausePanel = scene.CreateObject("PausePanel");
        PausePanel.AddComponent(new Panel { Background = Dim });
        Text(scene, PausePanel, "PauseTitle", "Paused", new Vector2(0.5f, 0.5f), new Vector2(0, 150), 64, TextAlign.Centre);
        PauseKeys = Text(scene, PausePanel, "PauseHint", PauseKeysText, new Vector2(0.5f, 0.5f), new Vector2(0, 70), 32, TextAlign.Centre);
        PausePanel.SetActive(false);

        LoadingOverlay = scene.CreateObject("Loading");
        LoadingOverlay.AddComponent(new Panel { Background = new Rgba(18, 24, 40) });
        LoadingText = Text(scene, LoadingOverlay, "LoadingText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, 48, TextAlign.Centre);
    }

    public GameObject StartPanel { get; }

    /// <summary>The start panel's controls in the order Tab visits them: the name field first; others join as they are added.</summary>
    public List<UiElement> StartFocus { get; } = [];

    public DragArea StartDrag { get; }

    public TextField NameField { get; }

    public GameObject GamePanel { get; }

    public Label RemainingTime { get; }

    public List<Label> LiveRows { get; } = [];

    public Label GameScore { get; }

    /// <summary>The user's place and score under the live board, when the user is not among its rows.</summary>
    public Label UserPlace { get; }

    /// <summary>The end card's title.</summary>
    public Label EndTitle { get; }

    public GameObject EndPanel { get; }

    public List<Label> EndNames { get; } = [];

    public List<Label> EndScores { get; } = [];

    public Button Continue { get; }

    /// <summary>One line on the start panel, shown until a first match is finished.</summary>
    public Label FirstHint { get; }

    public GameObject PausePanel { get; }

    public Label StartKeys { get; }

    public Label PauseKeys { get; }

    /// <summary>Under the Continue button, on its object.</summary>
    public Label EndKeys { get; }

    public GameObject LoadingOverlay { get; }

    /// <summary>Holds the game's input while an ad, the settings or another screen over the panels is open; set when the scene is composed.</summary>
    public AdInputBlock InputBlock { get; internal set; } = null!;

    public Label LoadingText { get; }

    /// <summary>Builds the panels in drawing order: start, game, end, pause, then the overlay on top.</summary>
    public static MatchScreens Build(Scene scene) => new(scene);

    private static Label Text(Scene scene, GameObject panel, string name, string text, Vector2 anchor, Vector2 offset, float size, TextAlign align, float width = 900)
    {
        var pivot = align switch
        {
            TextAlign.Left => new Vector2(0f, 0.5f),
            TextAlign.Right => new Vector2(1f, 0.5f),
            _ => new Vector2(0.5f, 0.5f),
        };
        var label = scene.CreateObject(name, panel.transform).AddComponent(new Label
        {
            text = text,
            FontSize = size,
            Color = Ink,
            Align = align,
        });
        label.Rect = new UiRect(anchor, pivot, offset, new Vector2(width, size * 1.3f));
        return label;
    }
}
