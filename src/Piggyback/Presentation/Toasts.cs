using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Match;

namespace Piggyback.Presentation;

/// <summary>
/// Small notes in the lower right corner, clear of the board, the timer and the end card: a saved
/// (or unsaved) screenshot, the sound turned off or on, a new best score, a goal reached. Each shows for
/// <see cref="ShowTime"/>; the newest sits lowest, older ones move up.
/// </summary>
internal sealed class Toasts(Func<bool> muted, Func<bool> newBest, IScreenshotTally? screenshots, Func<(int Count, string? Latest)>? goals = null) : IMatchEffect
{
    public const string ScreenshotSaved = "Screenshot saved";
    public const string ScreenshotNotSaved = "Screenshot not saved";
    public const string SoundOff = "Sound off";
    public const string SoundOn = "Sound on";
    public const string NewBest = "New best!";
    public const float ShowTime = 1.6f;
    public const float TextSize = 22f;

    private const int MaxShown = 3;
    private const float FadeTime = 0.3f;
    private const float Margin = 16f;
    private const float Spacing = 44f;

    private static readonly Rgba TextColor = new(0xF4, 0xF4, 0xF8);

    private readonly (string Text, float Age)[] _shown = new (string, float)[MaxShown];
    private int _count;
    private bool _seen;
    private bool _muted;
    private bool _newBest;
    private long _saved;
    private long _failed;
    private int _goals;

    public void Step(float seconds)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            _shown[i].Age += seconds;
            if (_shown[i].Age >= ShowTime)
                _count = i;
        }

        // What stands at the first frame is no news.
        var isMuted = muted();
        var isNewBest = newBest();
        var saved = screenshots?.ScreenshotsSaved ?? 0;
        var failed = screenshots?.ScreenshotsFailed ?? 0;
        var (goalCount, latestGoal) = goals?.Invoke() ?? (0, null);
        if (_seen)
        {
            if (goalCount != _goals && latestGoal != null)
                Show($"Goal reached: {latestGoal}");
            if (isMuted != _muted)
                Show(isMuted ? SoundOff : SoundOn);
            if (isNewBest && !_newBest)
                Show(NewBest);
            if (saved != _saved)
                Show(ScreenshotSaved);
            if (failed != _failed)
                Show(ScreenshotNotSaved);
        }

        _seen = true;
        _muted = isMuted;
        _newBest = isNewBest;
        _saved = saved;
        _failed = failed;
        _goals = goalCount;
    }

    public void Hear(in GameEvent gameEvent)
    {
    }

    public void AddTo(FrameOverlay overlay)
    {
        for (var i = 0; i < _count; i++)
        {
            var (text, age) = _shown[i];
            var alpha = Math.Clamp((ShowTime - age) / FadeTime, 0f, 1f) * Math.Clamp(age / 0.1f, 0f, 1f);
            overlay.ScreenTexts.Add(new ScreenText(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Margin, Margin + (i * Spacing)), text, TextColor, TextSize, alpha, Plate: true));
        }
    }

    private void Show(string text)
    {
        // The newest first; the oldest goes when there is no room.
        for (var i = Math.Min(_count, MaxShown - 1); i > 0; i--)
            _shown[i] = _shown[i - 1];
        _shown[0] = (text, 0f);
        _count = Math.Min(_count + 1, MaxShown);
    }
}
