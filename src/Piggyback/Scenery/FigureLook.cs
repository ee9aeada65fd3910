using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;

namespace Piggyback.Scenery;

/// <summary>The colours of a kind of figure: the user's runner and tower stand out in warm red and gold.</summary>
public sealed record FigureLook(Rgba Body, Rgba Head, Rgba Legs)
{
    private static readonly Rgba Skin = new(240, 200, 170);

    public static readonly FigureLook MyRunner = new(new Rgba(222, 77, 78), Skin, new Rgba(120, 20, 30));
    public static readonly FigureLook MyTower = new(new Rgba(250, 190, 40), Skin, new Rgba(200, 90, 30));
    public static readonly FigureLook AIRunner = new(new Rgba(60, 110, 220), Skin, new Rgba(30, 40, 90));
    public static readonly FigureLook AITower = new(new Rgba(120, 200, 230), Skin, new Rgba(50, 90, 130));
    public static readonly FigureLook Pedestrian = new(new Rgba(140, 150, 130), Skin, new Rgba(80, 80, 80));

    public FigureRenderer AddTo(GameObject gameObject)
    {
        var renderer = gameObject.AddComponent<FigureRenderer>();
        renderer.BodyColor = Body;
        renderer.HeadColor = Head;
        renderer.LegColor = Legs;
        return renderer;
    }
}
