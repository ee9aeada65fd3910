using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;
using Piggyback.Platform.RemoteConfig;

namespace Piggyback.Tests;

/// <summary>
/// The remote values fetched once into a data folder's cache before a headless run: the fetch runs
/// in real time and the headless frames do not, so from the cache the tuning is there from the
/// first frame however busy the machine is.
/// </summary>
public static class TuningCache
{
    public static async Task Prime(string source, DataFolders folders)
    {
        using var primer = new RemoteConfigService(source, RemoteConfigService.CacheFileIn(folders), new MemoryLog());
        primer.Initialize();
        await primer.Fetching;
    }
}
