using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Ui;

namespace Piggyback.Match;

/// <summary>
/// Shows the one-line hint on the start panel until the user has finished a first match in this
/// data folder; the settings keep <see cref="FirstMatchDoneKey"/> from then on.
/// </summary>
public sealed class FirstMatchHint(SettingsStore settings) : Component
{
    public const string FirstMatchDoneKey = "firstMatchDone";

    public LoadingPanel match = null!;
    public Label hint = null!;

    private bool _matchRunning;

    protected override void OnSceneStart() => hint.gameObject.SetActive(settings.Get(FirstMatchDoneKey) != "true");

    protected override void OnFrame()
    {
        var running = match.isGameStarted();
        if (_matchRunning && !running && hint.gameObject.activeSelf)
        {
            hint.gameObject.SetActive(false);
            settings.Set(FirstMatchDoneKey, "true");
            settings.Save();
        }

        _matchRunning = running;
    }
}
