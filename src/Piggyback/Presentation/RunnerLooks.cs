using Piggyback.Engine.Scenes;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Presentation;

/// <summary>The look of each of the seven runners: the user's first, then the computer runners by their place in the runner list.</summary>
internal sealed class RunnerLooks
{
    public const float MaxSwayDegrees = 6f;

    private readonly RunnerLook[] _looks = new RunnerLook[7];

    public RunnerLooks()
    {
        for (var i = 0; i < _looks.Length; i++)
            _looks[i] = new RunnerLook();
    }

    public int Count => _looks.Length;

    /// <summary>The user's runner's look.</summary>
    public RunnerLook User => _looks[0];

    public RunnerLook this[int index] => _looks[index];

    public void Track(LoadingPanel match)
    {
        _looks[0].Track(match.myPlayer, TeamColors.User);
        var computers = match.aiPlayerList;
        for (var i = 1; i < _looks.Length; i++)
            _looks[i].Track(i - 1 < computers.Count ? computers[i - 1] : null, TeamColors.ForComputer(i - 1));
    }

    /// <summary>Sways every tower and fades every flash by <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        var maxSway = MaxSwayDegrees * MathF.PI / 180f;
        foreach (var look in _looks)
            look.Step(seconds, maxSway);
    }

    public RunnerLook? Of(GameObject runner)
    {
        for (var i = 0; i < _looks.Length; i++)
        {
            if (_looks[i].Runner is { } tracked && ReferenceEquals(tracked.gameObject, runner))
                return _looks[i];
        }

        return null;
    }

    public RunnerLook? Of(BasicPlayer? runner) => runner == null ? null : Of(runner.gameObject);

    /// <summary>The place of <paramref name="runner"/>'s look, 0 for the user's; −1 for a runner not tracked.</summary>
    public int IndexOf(BasicPlayer? runner)
    {
        for (var i = 0; runner != null && i < _looks.Length; i++)
        {
            if (ReferenceEquals(_looks[i].Runner, runner))
                return i;
        }

        return -1;
    }

    public bool IsUser(BasicPlayer? runner) => runner != null && ReferenceEquals(runner, _looks[0].Runner);
}
