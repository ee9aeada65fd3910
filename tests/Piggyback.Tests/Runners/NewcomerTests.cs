using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;
using Piggyback.Runners;

namespace Piggyback.Tests.Runners;

/// <summary>
/// The newcomer model, polled over a still scene with time moved by hand: what it heads for is
/// read from where it holds the pointer, relative to where it pressed.
/// </summary>
public sealed class NewcomerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float AimTolerance = Newcomer.AimErrorDegrees + 0.01f;

    private readonly TestGame _game = new(seed: 4);
    private readonly InputState _pointer = new();
    private readonly Newcomer _newcomer;
    private long _frame;

    public NewcomerTests()
    {
        _game.Run(2);
        _game.Match.draggingStarted();
        _newcomer = new Newcomer(_game.Match, _game.Screens, _game.Session.Loop.Ui, seed: 9);
        // Everyone far off, out of view, until a test places them.
        foreach (var pedestrian in _game.Match.Pedestrians)
            Put(pedestrian.transform, new Vector3(300, 0, 300));
        foreach (var rival in _game.Match.aiPlayerList)
            Put(rival.transform, new Vector3(-300, 0, -300));
        Poll(1);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void It_heads_for_the_nearest_pedestrian_on_screen_not_a_nearer_one_behind_the_view()
    {
        Put(_game.Match.Pedestrians[0].transform, new Vector3(0, 0, -6));
        Put(_game.Match.Pedestrians[1].transform, new Vector3(8, 0, 8));

        Poll(30);

        AssertHeading(new Vector2(8, 8));
    }

    [Fact]
    public void It_reacts_a_quarter_second_late()
    {
        Put(_game.Match.Pedestrians[0].transform, new Vector3(10, 0, 0));

        Poll(14);
        AssertHeading(Vector2.UnitY);
        Poll(2);
        AssertHeading(Vector2.UnitX);
    }

    [Theory]
    // rival's place from the user's runner, its score against the user's 5, and where the newcomer heads
    [InlineData(5, 3, 5, "away")] // as big, within 6: flee
    [InlineData(5, 3, 9, "away")]
    [InlineData(6, 3.6f, 9, "pedestrian")] // 7 away: not yet feared
    [InlineData(8, 5, 2, "rival")] // smaller, within 10: chase
    [InlineData(10, 6.6f, 2, "pedestrian")] // 12 away: not chased
    public void Rivals_in_view_are_fled_within_6_or_chased_within_10_by_score(float x, float z, int rivalScore, string expected)
    {
        var me = _game.Match.myPlayer;
        SetScore(me, 5);
        var rival = _game.Match.aiPlayerList[0];
        SetScore(rival, rivalScore);
        Put(rival.transform, new Vector3(x, 0, z));
        var pedestrian = new Vector2(-8, 6);
        Put(_game.Match.Pedestrians[0].transform, new Vector3(pedestrian.X, 0, pedestrian.Y));

        Poll(30);

        AssertHeading(expected switch
        {
            "away" => new Vector2(-x, -z),
            "rival" => new Vector2(x, z),
            _ => pedestrian,
        });
    }

    [Fact]
    public void Its_aim_error_stays_within_15_degrees_changes_each_second_and_leaves_the_games_random_draws_alone()
    {
        using var untouched = new TestGame(seed: 4);
        untouched.Run(2);
        Put(_game.Match.Pedestrians[0].transform, new Vector3(0, 0, 10));
        Poll(30);

        var errors = new List<float>();
        for (var second = 0; second < 12; second++)
        {
            errors.Add(AssertHeading(Vector2.UnitY));
            Poll(60);
        }

        Assert.True(errors.Distinct().Count() >= 10, "the aim error is redrawn every second");
        Assert.Contains(errors, e => e < -3f);
        Assert.Contains(errors, e => e > 3f);
        Assert.Equal(untouched.Scene.Random.Range(0, int.MaxValue), _game.Scene.Random.Range(0, int.MaxValue));
    }

    /// <summary>Moves time on by <paramref name="frames"/> frames, polling the newcomer in each.</summary>
    private void Poll(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _game.Scene.Time.GameSeconds += Frame;
            _pointer.BeginFrame();
            _newcomer.Poll(_frame++, _pointer);
        }
    }

    /// <summary>Checks the drag points along <paramref name="expected"/> within the aim error; returns the error in degrees.</summary>
    private float AssertHeading(Vector2 expected)
    {
        var drag = _pointer.PointerPosition - _pointer.PointerPressPosition;
        var error = (MathF.Atan2(drag.Y, drag.X) - MathF.Atan2(expected.Y, expected.X)) * 180f / MathF.PI;
        error = ((error + 540f) % 360f) - 180f;
        Assert.True(MathF.Abs(error) <= AimTolerance, $"dragging {drag}, {error}° off {expected}");
        return error;
    }

    /// <summary>Puts a node at <paramref name="offset"/> from the user's runner.</summary>
    private void Put(Node node, Vector3 offset) =>
        node.position = _game.Match.myPlayer.transform.position + offset;

    private static void SetScore(BasicPlayer runner, int score)
    {
        runner.isHit();
        for (var i = 0; i < score; i++)
            runner.addNewDummyPlayer();
    }
}
