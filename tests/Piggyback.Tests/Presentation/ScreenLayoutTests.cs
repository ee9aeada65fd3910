using System.Numerics;
using System.Text.RegularExpressions;
using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Presentation;

/// <summary>
/// Every screen laid out at window sizes from the smallest to the largest, portrait too, at the
/// interface scales of 75 % to 150 %, each layer at the scale it is drawn at: no widget leaves the
/// window, no two widgets of one layer (the objects under one root) cover each other, a plate and
/// what it holds aside, and from 1280×720 up no text has less than 8 pixels of x-height.
/// Texts are measured at an average advance of <see cref="Advance"/> em, a little above the
/// game's face's own, so that a text near the edge is caught rather than let through.
/// </summary>
public sealed partial class ScreenLayoutTests
{
    private const float Advance = 0.55f;
    private const float XHeight = 0.547f;

    private static readonly Vector2[] Sizes = [new(320, 180), new(400, 700), new(800, 600), new(1280, 720), new(2560, 1440)];
    private static readonly float[] Scales = [0.75f, 1f, 1.25f, 1.5f];

    public static TheoryData<string> Screens => ["start", "match", "pause", "settings", "end", "ad"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_widget_fits_the_window_and_none_covers_another_of_its_layer(string screen)
    {
        using var game = Open(screen);
        var ui = game.Session.Loop.Ui;
        var faults = new List<string>();
        foreach (var size in Sizes)
        {
            foreach (var scale in Scales)
            {
                ui.ScreenSize = size;
                ui.InterfaceScale = scale;
                ui.Collect(game.Scene);
                faults.AddRange(Faults(ui, size, scale));
            }
        }

        Assert.True(faults.Count == 0, $"{screen}:\n{string.Join('\n', faults)}");
    }

    private static TestGame Open(string screen)
    {
        var input = new FrameInput();
        var game = new TestGame(input: input);
        game.Match.gameDurationDefault = 1;
        game.Run(130);
        void Press(Key key)
        {
            input.Next(i => i.KeyDown(key));
            game.Run(1);
            input.Next(i => i.KeyUp(key));
            game.Run(1);
        }

        switch (screen)
        {
            case "match":
                Press(Key.Enter);
                break;
            case "pause":
                Press(Key.Enter);
                Press(Key.P);
                break;
            case "settings":
                Press(Key.F3);
                game.Session.SettingsPanel.Open();
                // The multisampling note at its longest, as a window drawn in software shows it.
                game.Session.Preferences.SoftwareRenderer = true;
                var note = game.Scene.Objects.Single(o => o.name == "MultisamplingNote").GetComponent<Label>()!;
                note.text = Piggyback.Preferences.SettingsPanel.MsaaNote(game.Session.Preferences);
                Assert.StartsWith("off: drawn in software", note.text, StringComparison.Ordinal);
                game.Run(1);
                break;
            case "end":
                Press(Key.Enter);
                Assert.True(game.RunUntil(() => game.Match.Phase == MatchPhase.EndBoard));
                // As a match that beat the best score shows it.
                game.Scene.Objects.Single(o => o.name == "NewBest").SetActive(true);
                break;
            case "ad":
                var overlay = game.Scene.Objects.SelectMany(o => o.Components).OfType<AdOverlay>().First();
                overlay.Open(rewarded: false, length: 5, "video", _ => { });
                game.Run(120);
                break;
        }

        return game;
    }

    private static IEnumerable<string> Faults(UiSystem ui, Vector2 screen, float scale)
    {
        var at = $"{screen.X}x{screen.Y} at {scale:P0}";
        var boxes = new List<(UiElement Element, Vector2 Min, Vector2 Max)>();
        foreach (var element in ui.Ordered)
        {
            if (Box(element, screen) is { } box)
                boxes.Add((element, box.Min, box.Max));
        }

        // Comfortaa's x-height is 0.547 em; from the reference size up every text keeps 8 pixels of it.
        if (screen.X >= UiRect.ReferenceWidth && screen.Y >= UiRect.ReferenceHeight)
        {
            foreach (var (element, _, _) in boxes)
            {
                if (element is Label label && label.FontSize * UiRect.Scale(screen, label.LayoutScale) * XHeight < 8)
                    yield return $"{at}: {Name(element)} has an x-height of {label.FontSize * UiRect.Scale(screen, label.LayoutScale) * XHeight:0.0} px";
            }
        }

        foreach (var (element, min, max) in boxes)
        {
            if (min.X < -0.5f || min.Y < -0.5f || max.X > screen.X + 0.5f || max.Y > screen.Y + 0.5f)
                yield return $"{at}: {Name(element)} leaves the window ({min.X:0},{min.Y:0})-({max.X:0},{max.Y:0})";
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, aMin, aMax) = boxes[i];
                var (b, bMin, bMax) = boxes[j];
                if (Root(a) != Root(b) || Holds(a, b) || Holds(b, a))
                    continue;
                if (a is Panel && Inside(bMin, bMax, aMin, aMax) || b is Panel && Inside(aMin, aMax, bMin, bMax))
                    continue;
                var overlap = Vector2.Min(aMax, bMax) - Vector2.Max(aMin, bMin);
                if (overlap.X > 0.5f && overlap.Y > 0.5f)
                    yield return $"{at}: {Name(a)} and {Name(b)} overlap";
            }
        }
    }

    /// <summary>What the widget covers on screen: a label its text, a plate or control its rectangle; null for what covers nothing or the whole screen.</summary>
    private static (Vector2 Min, Vector2 Max)? Box(UiElement element, Vector2 screen)
    {
        if (element.Rect.Stretch || element is DragArea || element is Panel { Background.A: 0 })
            return null;
        var (min, size) = element.Rect.Resolve(screen, element.LayoutScale);
        if (element is not Label label)
            return (min, min + size);
        var text = Markup().Replace(label.text, "");
        if (text.Length == 0)
            return null;
        var reference = UiRect.Scale(screen, label.LayoutScale);
        var longest = 0;
        foreach (var line in text.Split('\n'))
            longest = Math.Max(longest, line.Length);
        var width = longest * label.FontSize * Advance * reference;
        var left = label.Align switch
        {
            TextAlign.Left => min.X,
            TextAlign.Right => min.X + size.X - width,
            _ => min.X + ((size.X - width) / 2),
        };
        return label.Backing != null
            ? (Vector2.Min(min, new Vector2(left, min.Y)), Vector2.Max(min + size, new Vector2(left + width, min.Y + size.Y)))
            : (new Vector2(left, min.Y), new Vector2(left + width, min.Y + size.Y));
    }

    private static bool Inside(Vector2 min, Vector2 max, Vector2 outerMin, Vector2 outerMax) =>
        min.X >= outerMin.X - 0.5f && min.Y >= outerMin.Y - 0.5f && max.X <= outerMax.X + 0.5f && max.Y <= outerMax.Y + 0.5f;

    private static bool Holds(UiElement holder, UiElement held)
    {
        for (var node = held.transform; node != null; node = node.parent)
        {
            if (node == holder.transform && holder != held)
                return holder is Panel || node != held.transform;
        }

        return false;
    }

    private static Node Root(UiElement element)
    {
        var node = element.transform;
        while (node.parent != null)
            node = node.parent;
        return node;
    }

    private static string Name(UiElement element) => element is Label label ? $"{element.gameObject.name} \"{label.text}\"" : element.gameObject.name;

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Markup();
}
