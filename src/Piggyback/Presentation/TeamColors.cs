using Piggyback.Engine.Rendering;

namespace Piggyback.Presentation;

/// <summary>
/// The colours that say whose is what. Runners wear strong team colours that colour-blind players
/// can tell apart: the user the red of the user's row on the board, the computer runners the
/// Okabe–Ito set by their place in the runner list. The crowd wears light, soft clothes, so that
/// colour means "someone's" and pale means "up for grabs".
/// </summary>
public static class TeamColors
{
    public static readonly Rgba User = new(0xDE, 0x4D, 0x4E);

    public static readonly Rgba Skin = new(0xF3, 0xC9, 0xA5);

    private static readonly Rgba[] Computer =
    [
        new(0xE6, 0x9F, 0x00), new(0x56, 0xB4, 0xE9), new(0x00, 0x9E, 0x73),
        new(0xF0, 0xE4, 0x42), new(0x00, 0x72, 0xB2), new(0xCC, 0x79, 0xA7),
    ];

    private static readonly Rgba[] CrowdClothes = [new(0xF6, 0xF3, 0xEC), new(0xDD, 0xDE, 0xE4), new(0xEE, 0xE2, 0xC9)];

    private static readonly Rgba[] CrowdAccents =
    [
        new(0xA8, 0xD8, 0xEA), new(0xB9, 0xE4, 0xC0), new(0xF5, 0xC2, 0xD1),
        new(0xD4, 0xC4, 0xF0), new(0xFB, 0xD3, 0xA8), new(0xC7, 0xE8, 0xF3),
    ];

    /// <summary>The colour of the computer runner at <paramref name="place"/> in the runner list; the places after the sixth repeat the set.</summary>
    public static Rgba ForComputer(int place) => Computer[((place % Computer.Length) + Computer.Length) % Computer.Length];

    /// <summary>Trousers and shoes: the team colour darkened.</summary>
    public static Rgba Darker(Rgba color) => new((byte)(color.R * 0.55f), (byte)(color.G * 0.55f), (byte)(color.B * 0.55f));

    /// <summary>A pedestrian's clothes (pale) and accent (pastel), picked by <paramref name="key"/>.</summary>
    public static (Rgba Clothes, Rgba Accent) ForCrowd(int key)
    {
        var mixed = (uint)key * 2654435761u;
        return (CrowdClothes[(mixed >> 8) % (uint)CrowdClothes.Length], CrowdAccents[(mixed >> 16) % (uint)CrowdAccents.Length]);
    }
}
