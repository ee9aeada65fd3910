using System.Numerics;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;

namespace Piggyback.Tests.Engine.Ui;

/// <summary>The interface scale as a wish: each layer grows up to it only as far as it still fits the window.</summary>
public sealed class UiLayerFitTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly Scene _scene = TestScenes.Logic(new ManualClock(), new MemoryLog());

    [Theory]
    // A 600-px card in 720 px: it grows to 720/600 and no further; below 100 % the wish holds.
    [InlineData(1280, 720, 200, 600, 1.5f, 1.2f)]
    [InlineData(1280, 720, 200, 600, 1.25f, 1.2f)]
    [InlineData(1280, 720, 200, 600, 1f, 1f)]
    [InlineData(1280, 720, 200, 600, 0.75f, 0.75f)]
    // Small enough to take the whole wish.
    [InlineData(1280, 720, 200, 400, 1.5f, 1.5f)]
    // Narrow windows fit the reference by width: a 1000-px-wide card grows to 1280/1000.
    [InlineData(400, 700, 1000, 100, 1.5f, 1.28f)]
    // A card too big even at 100 % is never drawn smaller than 100 %.
    [InlineData(1280, 720, 200, 900, 1.5f, 1f)]
    public void A_layer_grows_up_to_the_wish_as_far_as_it_fits_the_window(float width, float height, float cardWidth, float cardHeight, float wish, float expected)
    {
        var ui = new UiSystem { ScreenSize = new Vector2(width, height), InterfaceScale = wish };
        var card = _scene.CreateObject("card").AddComponent(new Panel { Rect = UiRect.At(Centre, Vector2.Zero, new Vector2(cardWidth, cardHeight)) });
        var caption = _scene.CreateObject("caption", card.transform).AddComponent(new Label { Rect = UiRect.At(Centre, Vector2.Zero, new Vector2(100, 40)) });

        ui.Collect(_scene);

        Assert.Equal(expected, card.LayoutScale, 3);
        Assert.Equal(card.LayoutScale, caption.LayoutScale);
    }

    [Fact]
    public void Each_layer_fits_on_its_own_and_widgets_anchored_apart_stop_growing_before_they_touch()
    {
        var ui = new UiSystem { ScreenSize = new Vector2(1280, 720), InterfaceScale = 1.5f };
        var card = _scene.CreateObject("card").AddComponent(new Panel { Rect = UiRect.At(Centre, Vector2.Zero, new Vector2(200, 600)) });
        var corner = _scene.CreateObject("corner").AddComponent(new Label { Rect = UiRect.At(new Vector2(1, 0), new Vector2(-12, 12), new Vector2(100, 30)) with { Pivot = new Vector2(1, 0) } });
        // A plate in the top-left corner and a centred timer: at 100 % 298 px apart, they would meet at 640 / (342 + 145).
        var hud = _scene.CreateObject("hud");
        var board = _scene.CreateObject("board", hud.transform).AddComponent(new Panel { Rect = UiRect.At(new Vector2(0, 1), new Vector2(12, -12), new Vector2(330, 188)) with { Pivot = new Vector2(0, 1) } });
        var timer = _scene.CreateObject("timer", hud.transform).AddComponent(new Label { Rect = UiRect.At(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(290, 50)) });

        ui.Collect(_scene);

        Assert.Equal(1.2f, card.LayoutScale, 3);
        Assert.Equal(1.5f, corner.LayoutScale);
        Assert.Equal(640f / 487f, board.LayoutScale, 3);
        Assert.Equal(board.LayoutScale, timer.LayoutScale);
        var (boardMin, boardSize) = board.Rect.Resolve(ui.ScreenSize, board.LayoutScale);
        var (timerMin, _) = timer.Rect.Resolve(ui.ScreenSize, timer.LayoutScale);
        Assert.True(boardMin.X + boardSize.X <= timerMin.X + 0.01f);
    }

    [Fact]
    public void The_pointer_hits_a_control_where_its_layer_is_drawn_not_where_the_wish_would_put_it()
    {
        var ui = new UiSystem { ScreenSize = new Vector2(1280, 720), InterfaceScale = 1.5f };
        var card = _scene.CreateObject("card").AddComponent(new Panel { Rect = UiRect.At(Centre, Vector2.Zero, new Vector2(200, 600)) });
        var button = _scene.CreateObject("continue", card.transform).AddComponent(new Button { Rect = UiRect.At(Centre, new Vector2(0, 250), new Vector2(100, 40)) });
        var clicks = 0;
        button.Clicked += () => clicks++;

        // Drawn at 120 %, the button's middle is at y = 360 + 250 × 1.2 = 660; at 150 % it would lie at 735, off the window.
        var input = _scene.Input;
        input.BeginFrame();
        input.PressPointer(new Vector2(640, 660));
        ui.Process(_scene, input);
        input.BeginFrame();
        input.ReleasePointer();
        ui.Process(_scene, input);

        Assert.Equal(1, clicks);
        Assert.Equal(1.2f, button.LayoutScale, 3);
    }
}
