using System.Globalization;
using Piggyback.App;
using Piggyback.Engine.Files;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Match;
using Piggyback.Replays;
using Piggyback.Runners;

namespace Piggyback.Daily;

/// <summary>
/// The day's best run played beside the live daily match: its recording re-simulated in a second,
/// headless scene with inert services (nothing of the player's: no settings saved, no records, no
/// reminders, no log file, no lock), lined up with the live match by match time from each one's
/// <see cref="GameEventKind.MatchBegan"/>, frame lengths its own. It reads the live scene and never
/// writes it: it has no contacts with it, no row on its boards, and its steps run on the main thread
/// between the live frames with the live scene put back as the current one after each, so the live
/// scene's access points never resolve to it. Read after each live frame.
/// </summary>
public sealed class GhostRun : IAfterFrameReader
{
    private readonly Scene _live;
    private readonly LoadingPanel _liveMatch;
    private readonly GameSession _ghost;
    private readonly double _ghostBegan;
    private double? _liveBegan;

    private GhostRun(Scene live, LoadingPanel liveMatch, GameSession ghost)
    {
        _live = live;
        _liveMatch = liveMatch;
        _ghost = ghost;
        // Played without drawing up to its match's first frame, where it waits for the live one.
        var began = false;
        while (!began && !ghost.Loop.IsQuitRequested)
        {
            Step();
            foreach (var gameEvent in ghost.Match.Events.OfFrameJustEnded)
                began |= gameEvent.Kind == GameEventKind.MatchBegan;
        }

        _ghostBegan = ghost.Scene.Time.GameSeconds;
        live.MakeCurrent();
    }

    /// <summary>The ghost's runner, in the ghost's scene: read it to draw it.</summary>
    public MyPlayer Runner => _ghost.Match.myPlayer;

    /// <summary>Whether the ghost is racing: the live match has begun and is running.</summary>
    public bool IsRacing => _liveBegan != null && _liveMatch.isGameStarted();

    /// <summary>Seconds of match time the ghost has played.</summary>
    public double MatchSeconds => _ghost.Scene.Time.GameSeconds - _ghostBegan;

    /// <summary>
    /// The ghost of <paramref name="day"/>'s best run kept at <paramref name="path"/>, or null with
    /// <paramref name="reason"/> saying, for the start panel, why there is none.
    /// </summary>
    public static GhostRun? TryLoad(string path, DateOnly day, Scene live, LoadingPanel liveMatch, DataFolders folders, out string? reason)
    {
        ReplayFile replay;
        try
        {
            if (RegularFile.KindOf(path) == FileKind.Missing)
            {
                reason = "No ghost yet: your best run today becomes one";
                return null;
            }

            replay = ReplayFile.Parse(InputScript.ReadFile(path));
        }
        catch (Exception e) when (e is InputScriptException or NewerFormatException or IOException or UnauthorizedAccessException)
        {
            reason = $"No ghost: the day's best run cannot be read ({e.Message})";
            return null;
        }

        if (replay.Daily != day || replay.Seed != DailyChallenge.SeedFor(day))
        {
            reason = "No ghost: the kept run is not today's challenge";
            return null;
        }

        if (replay.Simulation != SimulationVersion.Current)
        {
            reason = string.Create(CultureInfo.InvariantCulture, $"No ghost: the day's best run was recorded by simulation version {replay.Simulation?.ToString(CultureInfo.InvariantCulture) ?? "(not recorded)"}; this Piggyback plays version {SimulationVersion.Current}");
            return null;
        }

        var ghost = GameSession.Create(new RunDescription(new GameOptions { Headless = true }, folders, new MemoryLog(), replay.Seed.Value)
        {
            Input = replay.Script,
            Replay = replay,
            Daily = day,
            Today = day,
        });
        reason = null;
        return new GhostRun(live, liveMatch, ghost);
    }

    /// <summary>After each live frame: the ghost catches up with the live match's time.</summary>
    public void AfterFrame()
    {
        foreach (var gameEvent in _liveMatch.Events.OfFrameJustEnded)
        {
            if (gameEvent.Kind == GameEventKind.MatchBegan)
                _liveBegan = _live.Time.GameSeconds;
        }

        if (_liveBegan is not { } began)
            return;
        var due = _live.Time.GameSeconds - began;
        while (MatchSeconds < due - 1e-9 && !_ghost.Loop.IsQuitRequested)
            Step();
        _live.MakeCurrent();
    }

    private void Step()
    {
        _ghost.HeadlessClock.Seconds += HeadlessHost.DefaultFrameTime;
        _ghost.Loop.RunFrame(HeadlessHost.DefaultFrameTime);
    }
}
