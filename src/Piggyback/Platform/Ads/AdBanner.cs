using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;

namespace Piggyback.Platform.Ads;

/// <summary>A banner strip advertising the game; once shown it stays. It takes no input beyond covering its own area.</summary>
public sealed class AdBanner : Component
{
    private static readonly Vector2 Size = new(640, 64);

    private readonly Panel _panel;
    private readonly Label _label;

    private AdBanner(Panel panel, Label label)
    {
        _panel = panel;
        _label = label;
    }

    public static AdBanner Build(Scene scene, Node parent)
    {
        var root = scene.CreateObject("AdBanner", parent);
        var panel = root.AddComponent(new Panel { Background = new Rgba(255, 200, 60) });
        var label = scene.CreateObject("Text", root.transform).AddComponent(new Label
        {
            text = "PIGGYBACK  -  stack the whole city!",
            FontSize = 30,
            Color = new Rgba(30, 30, 30),
            Align = TextAlign.Centre,
        });
        var banner = root.AddComponent(new AdBanner(panel, label));
        root.SetActive(false);
        return banner;
    }

    /// <summary>Shows the banner with its own point <paramref name="anchor"/> (0..1 from the lower-left) at that point of the screen.</summary>
    public void Show(Vector2 anchor)
    {
        var rect = UiRect.At(anchor, Vector2.Zero, Size);
        _panel.Rect = rect;
        _label.Rect = rect;
        gameObject.SetActive(true);
    }
}
