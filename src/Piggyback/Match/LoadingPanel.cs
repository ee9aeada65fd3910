using System.Globalization;
using Piggyback.Ads;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Names;
using Piggyback.Pedestrians;
using Piggyback.Runners;
using Piggyback.Standings;

namespace Piggyback.Match;

/// <summary>
/// The match controller. It prepares each match (a fresh crowd, six fresh computer runners, the
/// start panel, a cleared board, the user's runner back at its start), starts it when the user
/// begins a drag, counts it down every frame, ends it with the end board, and prepares the next
/// one when the user continues. Exactly one lives in the scene; other components reach it only
/// through <see cref="us"/>.
/// </summary>
public sealed class LoadingPanel : Component
{
    private const int ComputerRunners = 6;

    public NameScript nameScript = null!;
    public LeaderboardManager leaderboardManager = null!;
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
    // Empty until the scene start makes its own: a controller read before it starts has no crowd, not a null one.
    private List<FreePerson> freePersonList = [];
    private bool gameStarted = false;
    private float gameTimer = 30.0f;
    public int gameDurationDefault = 30;
    public int populationDefault = 200;
    public RoamingArea roamingArea = RoamingArea.Game;

    /// <summary>
    /// The most pedestrians a prepare creates, whatever remote tuning asks: the largest crowd that
    /// played at full speed in the window (bench "crowd": 1280×720, Xvfb with software GL, 15
    /// cores, best median frame of three series) — 1,500: 11.7 and 13.6 ms in two runs; 1,750:
    /// 18.2 ms; 2,000: 16.8 and 18.2 ms, past 1/60 s. Larger crowds crawl (30,000 never got through
    /// a start) or run out of memory (2,000,000 took 11 GB).
    /// </summary>
    public const int PopulationCap = 1500;

    // Benchmarks lift it to measure larger crowds (the bench's "crowd" mode measures the cap itself).
    internal int populationLimit = PopulationCap;
    private bool _capLogged;

    /// <summary>
    /// The live match controller of the scene whose code is running (<see cref="Scene.Current"/>),
    /// published in its creation step, so valid in every scene-start step and later; never
    /// cleared. Each scene sees its own.
    /// </summary>
    public static LoadingPanel us => Scene.Current?.Published<LoadingPanel>()!;

    // What the remaining-time label shows, so that it is only written when it changes, formatted in
    // place (no string a second). Whole seconds decide the text: from 2 up plural, below it singular.
    private readonly char[] _remainingTimeBuffer = new char[32];

    private int _shownSeconds = int.MinValue;
    private bool _shownPlural;
    private GameEvents? _events;

    internal float GameTimer => gameTimer;

    /// <summary>What the player sees: an ad over everything, else <see cref="PhaseUnderAd"/>.</summary>
    public MatchPhase Phase => IsAdShown() ? MatchPhase.Ad : PhaseUnderAd;

    /// <summary>
    /// The match's own phase, whether an ad covers it or not: the splash while its overlay shows,
    /// else running (or paused) while the match-started flag is set, else the end board while its
    /// panel shows, else the start panel.
    /// </summary>
    public MatchPhase PhaseUnderAd =>
        loadingGo.activeInHierarchy ? MatchPhase.Splash
        : gameStarted ? (Scene.IsPaused ? MatchPhase.Paused : MatchPhase.Running)
        : endPanel.activeInHierarchy ? MatchPhase.EndBoard
        : MatchPhase.StartPanel;

    /// <summary>Whether an ad network shows an ad; wired by the scene's composer to the networks it builds.</summary>
    public Func<bool> IsAdShown { get; set; } = static () => false;

    /// <summary>The live pedestrians, in the order they were created.</summary>
    internal IReadOnlyList<FreePerson> Pedestrians => freePersonList;

    /// <summary>What happened in the game, for effects, sound and records to read after each frame.</summary>
    public GameEvents Events => _events ??= new GameEvents(Scene.Time);

    protected override void OnCreate() => Scene.Publish(this);

    protected override void OnSceneStart()
    {
        freePersonList = [];
        myPlayer.init();
        prepareeee();
        StartRoutine(startLoadingThread());
    }

    protected override void OnFrame()
    {
        if (!gameStarted)
            return;
        gameTimer -= Scene.Time.FrameTime;
        ShowRemainingTime();
        if (gameTimer > 0)
            return;
        leaderboardManager.calculateEndPanelValues();
        myPlayer.stop();
        foreach (var runner in aiPlayerList)
            runner.stop();
        gameStarted = false;
        gamePanel.SetActive(false);
        endPanel.SetActive(true);
    }

    /// <summary>Prepares a match: a fresh crowd, six fresh computer runners, the start panel, a cleared board and the user's runner back at its start.</summary>
    public void prepareeee()
    {
        foreach (var person in freePersonList)
            Scene.Destroy(person.gameObject);
        freePersonList.Clear();
        if (populationDefault > populationLimit && !_capLogged)
        {
            _capLogged = true;
            Scene.Log.Write(string.Create(CultureInfo.InvariantCulture, $"population {populationDefault} is more than the game can play at full speed; each match gets {populationLimit} pedestrians"));
        }

        // The count is read again after each pedestrian: remote tuning may change it at any time.
        for (var i = 0; i < Math.Min(populationDefault, populationLimit); i++)
        {
            var person = Scene.Clone(freePersonPrefab);
            person.init();
            person.gameObject.SetActive(true);
            freePersonList.Add(person);
        }

        foreach (var runner in aiPlayerList)
            Scene.Destroy(runner.gameObject);
        aiPlayerList.Clear();
        for (var i = 0; i < ComputerRunners; i++)
        {
            var runner = Scene.Clone(aiPlayerPrefab);
            runner.init();
            runner.gameObject.SetActive(true);
            runner.transform.position = roamingArea.Point(Scene.Random, 0.2f);
            runner.startMoving(Scene.Random.Range(0, 15));
            aiPlayerList.Add(runner);
        }

        gamePanel.SetActive(false);
        startPanel.SetActive(true);
        leaderboardManager.reset();
        myPlayer.reset();
    }

    /// <summary>Starts the match; raised when the user begins a drag on the start panel.</summary>
    public void draggingStarted()
    {
        myPlayer.setPlayerName(nameScript.getPlayerName());
        gameStarted = true;
        startPanel.SetActive(false);
        gamePanel.SetActive(true);
        gameTimer = gameDurationDefault;
        _shownSeconds = int.MinValue;
        Events.Publish(new GameEvent(GameEventKind.MatchBegan));
    }

    /// <summary>Leaves the end board: an interstitial if the ad scheduler allows one, then the next match.</summary>
    public void continueClicked()
    {
        AdvertisementManager.singleton?.showInterstitial(true);
        endPanel.SetActive(false);
        startPanel.SetActive(true);
        prepareeee();
    }

    /// <summary>Writes the whole seconds left, truncated toward zero, then " second", plural unless under 2; returns the length.</summary>
    internal static int FormatRemainingTime(Span<char> buffer, float seconds)
    {
        var whole = (int)seconds;
        FixedText.TryWrite(buffer, $"{whole} second{(whole < 2 ? "" : "s")}", out var written);
        return written;
    }

    private void ShowRemainingTime()
    {
        var seconds = (int)gameTimer;
        var plural = gameTimer >= 2.0f;
        if (seconds == _shownSeconds && plural == _shownPlural)
            return;
        _shownSeconds = seconds;
        _shownPlural = plural;
        remainingTimeText.Write(_remainingTimeBuffer.AsSpan(0, FormatRemainingTime(_remainingTimeBuffer, seconds)));
    }

    private IEnumerator<float> startLoadingThread()
    {
        loadingText.text = "Loading";
        loadingGo.SetActive(true);
        yield return 0.25f;
        loadingText.text = "Loading.";
        yield return 0.75f;
        loadingText.text = "Loading..";
        yield return 0.75f;
        loadingText.text = "Loading...";
        yield return 0.25f;
        loadingGo.SetActive(false);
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
    internal List<FreePerson> FreePersonListForTests => freePersonList;
}
