using System.Numerics;
using Piggyback.Engine.Desktop;

namespace Piggyback.Tests.Desktop;

public sealed class SightLineTests
{
    private static readonly Vector3 Eye = new(0, 12, -8);
    private static readonly Vector3 Runner = new(0, 0.5f, 0);

    [Theory]
    [InlineData(0, 5, -4, 4, 10, 4, true)] // a tall building straight between them
    [InlineData(10, 5, -4, 4, 10, 4, false)] // the same building off to the side
    [InlineData(0, 5, 6, 4, 10, 4, false)] // behind the runner
    [InlineData(0, 6.5f, -2, 2, 1, 2, true)] // a roof above the line whose walls stand in it: counted from the ground
    [InlineData(0, -0.45f, -4, 20, 1, 20, false)] // the road under the line
    public void A_box_blocks_only_when_it_stands_on_the_line(float x, float y, float z, float width, float height, float depth, bool blocks)
    {
        var size = new Vector3(width, height, depth);
        var world = Matrix4x4.CreateTranslation(x, y, z);

        Assert.Equal(blocks, SightLine.Blocks(-size / 2, size / 2, world, Eye, Runner));
    }

    [Fact]
    public void A_turned_and_scaled_box_is_tested_in_the_world()
    {
        var world = Matrix4x4.CreateScale(1, 1, 20) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2, -1);

        Assert.True(SightLine.Blocks(new Vector3(-0.5f), new Vector3(0.5f), world, Eye, Runner));
        Assert.False(SightLine.Blocks(new Vector3(-0.5f), new Vector3(0.5f), world, Eye + new Vector3(0, 0, -20), Runner + new Vector3(0, 0, -20)));
    }
}
