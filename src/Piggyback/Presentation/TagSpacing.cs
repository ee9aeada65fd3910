using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Ui;

namespace Piggyback.Presentation;

/// <summary>
/// Keeps name tags from piling up: where two tags would cover each other on the screen, the
/// farther one fades and is drawn first, under the nearer. The user's tag (in the user's colour)
/// never fades. Tags are the plated texts of the overlay.
/// </summary>
public sealed class TagSpacing(UiSystem ui)
{
    public const float FadedAlpha = 0.3f;

    private const int MaxTags = 16;

    private readonly int[] _slots = new int[MaxTags];
    private readonly int[] _order = new int[MaxTags];
    private readonly float[] _depth = new float[MaxTags];
    private readonly (Vector2 Min, Vector2 Max)[] _boxes = new (Vector2, Vector2)[MaxTags];
    private readonly bool[] _faded = new bool[MaxTags];
    private readonly WorldText[] _sorted = new WorldText[MaxTags];

    public void Apply(List<WorldText> texts, Camera? camera)
    {
        if (camera == null)
            return;
        var view = new CameraView(camera, ui.ScreenSize);
        var scale = UiRect.Scale(ui.ScreenSize);
        var eye = camera.transform.position;
        var count = 0;
        for (var i = 0; i < texts.Count && count < MaxTags; i++)
        {
            var tag = texts[i];
            if (!tag.Plate || !view.TryPlace(tag.Position, out var at))
                continue;
            _slots[count] = i;
            _order[count] = count;
            _depth[count] = tag.Color == TeamColors.User ? -1f : Vector3.DistanceSquared(eye, tag.Position);
            _boxes[count] = Box(tag, at, scale);
            _faded[count] = false;
            count++;
        }

        // The user's tag first, then nearest first.
        for (var a = 1; a < count; a++)
        {
            var moving = _order[a];
            var b = a - 1;
            while (b >= 0 && _depth[_order[b]] > _depth[moving])
            {
                _order[b + 1] = _order[b];
                b--;
            }

            _order[b + 1] = moving;
        }

        var anyFaded = false;
        for (var a = 1; a < count; a++)
        {
            var tag = _order[a];
            for (var b = 0; b < a; b++)
            {
                var other = _order[b];
                if (!_faded[other] && Overlap(_boxes[tag], _boxes[other]))
                {
                    _faded[tag] = anyFaded = true;
                    break;
                }
            }
        }

        if (anyFaded)
            DrawFadedFirst(texts, count);
    }

    /// <summary>The tag's box on the screen (y up), as the window draws it: centred over its point, a plate around the line.</summary>
    private static (Vector2 Min, Vector2 Max) Box(in WorldText tag, Vector2 bottomCentre, float scale)
    {
        var size = tag.Size * scale;
        var characters = tag.Text.Length + (tag.Count >= 0 ? Digits(tag.Count) + 1 : 0);
        var width = (characters * size * 0.6f) + (tag.Badge != Badge.None ? size * 1.5f : 0f) + (size * 0.7f);
        var height = size * 1.35f;
        return (new Vector2(bottomCentre.X - (width / 2), bottomCentre.Y), new Vector2(bottomCentre.X + (width / 2), bottomCentre.Y + height));
    }

    private static int Digits(int value)
    {
        var digits = 1;
        for (var v = Math.Abs(value); v >= 10; v /= 10)
            digits++;
        return digits;
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>Fades the covered tags and moves them, keeping their order, before the others in the tags' own places of the list.</summary>
    private void DrawFadedFirst(List<WorldText> texts, int count)
    {
        var next = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var t = 0; t < count; t++)
            {
                if (_faded[t] != (pass == 0))
                    continue;
                var tag = texts[_slots[t]];
                _sorted[next++] = pass == 0 ? tag with { Alpha = tag.Alpha * FadedAlpha } : tag;
            }
        }

        for (var t = 0; t < count; t++)
            texts[_slots[t]] = _sorted[t];
    }
}
