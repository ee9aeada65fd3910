/*
 * Checks that neither hint of the start screen covers the user's runner, by projecting points of
 * the runner through the main camera and testing them against each hint's rectangle. The
 * rectangles are resolved directly for the given window and scale, so one game serves all the
 * scales.
 */
using System.Numerics;
using Piggyback.Presentation;

namespace Piggyback.Tests.Presentation;

public sealed class StartHintTests
{
    private static readonly float[] InterfaceScales = [0.75f, 1f, 1.25f, 1.5f];

    // The runner's feet and head, a shoulder's width either side.
    private static readonly Vector3[] RunnerCorners = [new(-0.45f, 0, 0), new(0.45f, 0, 0), new(-0.45f, 1.9f, 0), new(0.45f, 1.9f, 0)];

    [Theory]
    [InlineData(320, 180)]
    [InlineData(400, 700)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_start_panels_hints_never_cover_the_runner(int width, int height)
    {
        using var game = new TestGame(seed: 3);
        game.Run(2);
        var screen = new Vector2(width, height);
        var view = new CameraView(game.Scene.MainCamera!, screen);
        // Height is set to 0 so that the corners are measured from the ground, with the head at
        // 1.9.
        var feet = game.Match.myPlayer.transform.position with { Y = 0 };
        // Two labels at four scales give eight rectangles for each window size.
        foreach (var (label, scale) in new[] { game.Screens.StartKeys, game.Screens.FirstHint }.SelectMany(l => InterfaceScales.Select(s => (l, s))))
        {
            var (min, size) = label.Rect.Resolve(screen, scale);
            foreach (var corner in RunnerCorners)
            {
                Assert.True(view.TryPlace(feet + corner, out var at));
                var inside = at.X >= min.X && at.X <= min.X + size.X && at.Y >= min.Y && at.Y <= min.Y + size.Y;
                Assert.False(inside, $"at {width}×{height}, {scale:P0}: the runner at {at} is under the hint '{label.text}' at {min}–{min + size}");
            }
        }
    }
}
