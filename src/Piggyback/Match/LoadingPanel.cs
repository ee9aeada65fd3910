using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Names;
using Piggyback.Pedestrians;
using Piggyback.Runners;

namespace Piggyback.Match;

/// <summary>
/// The match controller: the scene's references, the match flag and countdown, and the live
/// pedestrians. Exactly one lives in the scene; other components reach it only through
/// <see cref="us"/>.
/// </summary>
public sealed class LoadingPanel : Component
{
    public NameScript nameScript = null!;
    public Label remainingTimeText = null!;
    public GameObject startPanel = null!;
    public GameObject gamePanel = null!;
    public GameObject endPanel = null!;
    public Template<AIPlayer> aiPlayerPrefab = null!;
    public List<AIPlayer> aiPlayerList = [];
    public MyPlayer myPlayer = null!;
    public GameObject loadingGo = null!;
    public Label loadingText = null!;
    public Template<FreePerson> freePersonPrefab = null!;
    private List<FreePerson> freePersonList = null!;
    private bool gameStarted = false;
    private readonly float gameTimer = 30.0f;
    public int gameDurationDefault = 30;
    public int populationDefault = 200;

    /// <summary>
    /// The live match controller, set in its creation step, so valid in every scene-start step and
    /// later; never cleared.
    /// </summary>
    public static LoadingPanel us = null!;

    internal float GameTimer => gameTimer;

    protected override void OnCreate() => us = this;

    protected override void OnSceneStart()
    {
        freePersonList = [];
        myPlayer.init();
    }

    public bool isGameStarted() => gameStarted;

    /// <summary>Replaces a pedestrian that joined a tower by a fresh one at a roaming point, appended to the list.</summary>
    public void destroyMe(FreePerson fp)
    {
        freePersonList.Remove(fp);
        Scene.Destroy(fp.gameObject);
        var replacement = Scene.Clone(freePersonPrefab);
        replacement.init();
        replacement.gameObject.SetActive(true);
        freePersonList.Add(replacement);
    }

    /// <summary>For tests: a running (or stopped) match without the match flow.</summary>
    internal void SetGameStartedForTests(bool started) => gameStarted = started;

    /// <summary>For tests: the live pedestrians, which the scene start creates.</summary>
    internal List<FreePerson> FreePersonListForTests
    {
        get => freePersonList;
        set => freePersonList = value;
    }
}
