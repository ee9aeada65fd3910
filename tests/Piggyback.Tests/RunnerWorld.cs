using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Settings;
using Piggyback.Match;
using Piggyback.Names;
using Piggyback.Pedestrians;
using Piggyback.Runners;
using Piggyback.Scenery;

namespace Piggyback.Tests;

/// <summary>
/// A started scene with the user's runner, the name registry and a match controller that only
/// holds its data (its object stays inactive, so it takes no steps); built by <see cref="TestScenes.Runners"/>.
/// </summary>
internal sealed record RunnerWorld(Scene Scene, GameLoop Loop, FrameInput Input, LoadingPanel Match, MyPlayer MyPlayer, NameScript Names, SettingsStore Settings)
{
    public void StartMatch() => Match.SetGameStartedForTests(true);

    public void EndMatch() => Match.SetGameStartedForTests(false);

    /// <summary>Runs one frame, with <paramref name="input"/> applied at its start.</summary>
    public void Frame(Action<InputState>? input = null, float frameTime = TestScenes.FrameTime)
    {
        if (input != null)
            Input.Next(input);
        Loop.RunFrame(frameTime);
    }

    /// <summary>A computer runner as the match controller makes one: cloned, initialised, activated, placed.</summary>
    public AIPlayer AddAIPlayer(Vector3 position)
    {
        var runner = Scene.Clone(RunnerScenery.AIPlayer);
        runner.init();
        runner.gameObject.SetActive(true);
        runner.transform.position = position;
        Match.aiPlayerList.Add(runner);
        return runner;
    }

    public FreePerson AddPedestrian()
    {
        var pedestrian = Scene.Clone(PedestrianScenery.FreePerson);
        pedestrian.init();
        pedestrian.gameObject.SetActive(true);
        Match.FreePersonListForTests.Add(pedestrian);
        return pedestrian;
    }
}
