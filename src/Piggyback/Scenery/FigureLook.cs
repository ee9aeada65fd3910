using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;

namespace Piggyback.Scenery;

/// <summary>
/// The colours a kind of figure has in the scene: the user's red, a computer blue, a pale crowd.
/// In the window the presentation paints each runner's own colour and each pedestrian's clothes over them.
/// </summary>
public sealed record FigureLook(Rgba Body, Rgba Head, Rgba Legs)
{
    private static readonly Rgba Skin = new(240, 200, 170);

    public static readonly FigureLook MyRunner = new(new Rgba(222, 77, 78), Skin, new Rgba(120, 20, 30));
    public static readonly FigureLook MyTower = new(new Rgba(236, 120, 120), Skin, new Rgba(120, 20, 30));
    public static readonly FigureLook AIRunner = new(new Rgba(60, 110, 220), Skin, new Rgba(30, 40, 90));
    public static readonly FigureLook AITower = new(new Rgba(120, 200, 230), Skin, new Rgba(50, 90, 130));
    public static readonly FigureLook Pedestrian = new(new Rgba(236, 232, 222), Skin, new Rgba(168, 216, 234));

    public FigureRenderer AddTo(GameObject gameObject)
    {
        var renderer = gameObject.AddComponent<FigureRenderer>();
        renderer.BodyColor = Body;
        renderer.HeadColor = Head;
        renderer.LegColor = Legs;
        return renderer;
    }
}
