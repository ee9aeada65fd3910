namespace Piggyback.Tests.Release;

/// <summary>
/// A test of the release archives scripts/release.sh built, in the folder PIGGYBACK_RELEASE names
/// (continuous integration sets it after building them); skipped, saying why, where there are none.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ReleaseFactAttribute : FactAttribute
{
    public const string Variable = "PIGGYBACK_RELEASE";

    public ReleaseFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"no release archives: {Variable} names none (scripts/release.sh builds them)";
    }
}
