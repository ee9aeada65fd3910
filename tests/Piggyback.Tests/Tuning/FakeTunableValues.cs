/*
 * Keeps the tunable values in memory for tests; every setter goes through Written, which notes the
 * property's name in Writes, so a test can check the values and their order.
 */
using Piggyback.Tuning;

namespace Piggyback.Tests.Tuning;

/// <summary>The four tunable values, remembering the order in which they were written.</summary>
internal sealed class FakeTunableValues : ITunableValues
{
    private int _firstAd = 20;
    private int _ad2ad = 30;
    private int _gameDuration = 30;
    private int _population = 200;

    public List<string> Writes { get; } = [];

    public int FIRST_AD_TIME { get => _firstAd; set => _firstAd = Written(nameof(FIRST_AD_TIME), value); }

    public int AD2AD_TIME { get => _ad2ad; set => _ad2ad = Written(nameof(AD2AD_TIME), value); }

    public int gameDurationDefault { get => _gameDuration; set => _gameDuration = Written(nameof(gameDurationDefault), value); }

    public int populationDefault { get => _population; set => _population = Written(nameof(populationDefault), value); }

    /// <summary>
    /// Hands the value back unchanged so a setter can record and assign in one expression; setting
    /// an equal value is recorded too.
    /// </summary>
    private int Written(string name, int value)
    {
        Writes.Add(name);
        return value;
    }
}
