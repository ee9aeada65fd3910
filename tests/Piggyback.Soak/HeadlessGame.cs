using System.Numerics;
using Piggyback.App;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Settings;
using Piggyback.Match;
using Piggyback.Scenery;

namespace Piggyback.Soak;

/// <summary>
/// The real game, headless, with the built-in player (or the newcomer) playing as the user, at 1/60 s frames, in a
/// data folder of its own that goes away with it. Larger crowds keep the default density: the
/// roaming area and the city are stretched by the square root of the crowd's growth.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const int DefaultPedestrians = 200;

    private readonly DirectoryInfo _folder;
    private readonly HeadlessHost _host;

    public HeadlessGame(int seed, int pedestrians = DefaultPedestrians, int physicsThreads = 1, ILog? log = null, bool newcomer = false)
    {
        _folder = Directory.CreateTempSubdirectory("piggyback-bench-");
        var options = new GameOptions { Headless = true, Autoplay = true, Newcomer = newcomer, Seed = seed, DataDir = _folder.FullName };
        Session = GameSession.Create(new RunDescription(options, DataFolders.Under(GameRunner.ApplicationName, _folder.FullName), log ?? new DiscardLog(), seed) { Physics = new PhysicsOptions { Threads = physicsThreads } });
        _host = new HeadlessHost(Session.Loop, Session.HeadlessClock);
        if (pedestrians != DefaultPedestrians)
            Populate(pedestrians);
    }

    public GameSession Session { get; }

    public GameLoop Loop => Session.Loop;

    public void Run(int frames) => _host.Run(FrameTime, Session.Scene.Time.FrameCount + frames);

    public void Dispose()
    {
        Session.Scene.Physics?.Dispose();
        _folder.Delete(recursive: true);
    }

    private void Populate(int pedestrians)
    {
        var stretch = MathF.Sqrt(pedestrians / (float)DefaultPedestrians);
        var scene = Session.Scene;
        var match = Session.Match;
        match.roamingArea = RoamingArea.Stretched(stretch);
        // The whole city stretches about the middle of the roaming area, so no building stands in the stretched area.
        foreach (var gameObject in scene.Objects)
        {
            if (gameObject.transform.parent == null && gameObject.name is City.RootName or City.GroundRootName or City.DetailsRootName)
            {
                gameObject.transform.localScale = new Vector3(stretch, 1, stretch);
                gameObject.transform.localPosition = RoamingArea.Centre * new Vector3(1 - stretch, 0, 1 - stretch);
            }
        }

        match.populationDefault = pedestrians;
        match.populationLimit = pedestrians;
        match.prepareeee();
    }
}
