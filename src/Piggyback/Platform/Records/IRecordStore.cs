using Piggyback.Daily;
using Piggyback.Goals;
using Piggyback.Records;

namespace Piggyback.Platform.Records;

/// <summary>Where the player's records are kept between runs.</summary>
public interface IRecordStore
{
    /// <summary>The records kept; zero when there are none or they cannot be read (which is logged).</summary>
    PersonalRecords Load();

    /// <summary>Keeps <paramref name="records"/>; a failure is logged, never thrown.</summary>
    void Save(PersonalRecords records);

    /// <summary>The daily challenge's results kept, as <see cref="Load"/> read them or as last saved.</summary>
    DailyResults Daily { get; }

    /// <summary>Keeps <paramref name="daily"/> beside the records; a failure is logged, never thrown.</summary>
    void SaveDaily(DailyResults daily);

    /// <summary>The goals' counts and the goals reached, as <see cref="Load"/> read them or as last saved.</summary>
    GoalRecords Goals { get; }

    /// <summary>Keeps <paramref name="goals"/> beside the records; a failure is logged, never thrown.</summary>
    void SaveGoals(GoalRecords goals);
}
