using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;

namespace Piggyback.Match;

/// <summary>
/// Pauses a running match and resumes it: P does both, and the window losing the focus pauses
/// (setting <see cref="PauseOnFocusLossKey"/>, on unless "false"). While paused the scene's game
/// time, physics, routines and delayed calls stand still and the pause panel is shown. An ad keeps
/// the pause waiting: it runs on its own clock, and P or a lost focus act once it has closed.
/// </summary>
public sealed class MatchPause(SettingsStore settings) : Component
{
    public const Key PauseKey = Key.P;

    /// <summary>Settings key: "false" keeps a running match going when the window loses the focus.</summary>
    public const string PauseOnFocusLossKey = "pauseOnFocusLoss";

    public LoadingPanel match = null!;
    public GameObject pausePanel = null!;

    private bool _hadFocus = true;

    // The window lost the focus during the running match and that has not paused it yet.
    private bool _focusLost;

    protected override bool RunsWhilePaused => true;

    protected override void OnFrame()
    {
        var input = Scene.Input;
        var running = match.isGameStarted();
        _focusLost = running && !input.HasFocus && (_focusLost || _hadFocus);
        _hadFocus = input.HasFocus;
        if (Scene.IsPaused)
        {
            if (input.IsKeyPressed(PauseKey))
                SetPaused(false);
            return;
        }

        if (!running || input.Blocked)
            return;
        if (input.IsKeyPressed(PauseKey) || (_focusLost && settings.Get(PauseOnFocusLossKey) != "false"))
        {
            _focusLost = false;
            SetPaused(true);
        }
    }

    private void SetPaused(bool paused)
    {
        Scene.IsPaused = paused;
        pausePanel.SetActive(paused);
    }
}
