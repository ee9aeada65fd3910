using Piggyback.Ads;
using Piggyback.Match;

namespace Piggyback.Tuning;

/// <summary>The live tunable values, reached through the ad scheduler's and the match controller's access points at each use.</summary>
public sealed class SceneTunableValues : ITunableValues
{
    public int FIRST_AD_TIME
    {
        get => AdvertisementManager.singleton!.FIRST_AD_TIME;
        set => AdvertisementManager.singleton!.FIRST_AD_TIME = value;
    }

    public int AD2AD_TIME
    {
        get => AdvertisementManager.singleton!.AD2AD_TIME;
        set => AdvertisementManager.singleton!.AD2AD_TIME = value;
    }

    public int gameDurationDefault
    {
        get => LoadingPanel.us.gameDurationDefault;
        set => LoadingPanel.us.gameDurationDefault = value;
    }

    public int populationDefault
    {
        get => LoadingPanel.us.populationDefault;
        set => LoadingPanel.us.populationDefault = value;
    }
}
