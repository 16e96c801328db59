using Velkaro.Engine.Maths;

namespace Velkaro.Game.Racing;

/// <summary>What props stand about a world's ground.</summary>
public enum PropKind { Tree, Cactus, Pine, Lamp, Rock }

/// <summary>The look of one world: sky, distant layers, the ground's surface and strata, and its props.</summary>
public sealed record WorldLook
{
    public required string Name { get; init; }
    /// <summary>Sky from the top of the screen down to the horizon.</summary>
    public required Color[] Sky { get; init; }
    /// <summary>Far to near: the layers behind the track (hills, dunes, peaks, towers...).</summary>
    public required ParallaxLayer[] Layers { get; init; }
    /// <summary>Top of the surface (grass, sand, snow...), its band, the soil, and the deep ground.</summary>
    public required Color SurfaceTop { get; init; }
    public required Color Surface { get; init; }
    public required Color Soil { get; init; }
    public required Color Deep { get; init; }
    /// <summary>Strata bands below the surface, top to bottom.</summary>
    public required Color[] Strata { get; init; }
    public required Color Rock { get; init; }
    public required PropKind Prop { get; init; }
    public required Color PropColor { get; init; }
    public required Color PropTrunk { get; init; }
    /// <summary>A sun or moon disc, and whether the night sky has stars.</summary>
    public required Color Sun { get; init; }
    public bool Stars { get; init; }

    /// <summary>The five worlds, 1 to 5; any other number falls back to the first.</summary>
    public static WorldLook Of(int world) => world switch
    {
        2 => Desert,
        3 => Snow,
        4 => NightCity,
        5 => Volcano,
        _ => Meadow,
    };

    private static Color C(string hex) => Color.FromHex(hex);

    public static readonly WorldLook Meadow = new()
    {
        Name = "Meadow",
        Sky = [C("#3F8FD9"), C("#8FCBF0"), C("#E3F4F8")],
        Layers = [new(70, -10, 24, 0.035f, C("#A9C9DE"), ParallaxShape.Rolling), new(30, -6, 10, 0.08f, C("#7FB77E"), ParallaxShape.Rolling)],
        SurfaceTop = C("#8EDB5E"), Surface = C("#4CAF3D"), Soil = C("#6E4427"), Deep = C("#4A2E1C"),
        Strata = [C("#8A5A36"), C("#7A4E2E"), C("#643F25")],
        Rock = C("#9A8F86"), Prop = PropKind.Tree, PropColor = C("#3E9A3A"), PropTrunk = C("#6B4626"),
        Sun = C("#FFF3B0"),
    };

    public static readonly WorldLook Desert = new()
    {
        Name = "Desert",
        Sky = [C("#F08A3C"), C("#F8C27A"), C("#FCE8C0")],
        Layers = [new(70, -8, 20, 0.03f, C("#E2B27C"), ParallaxShape.Mesa), new(30, -5, 8, 0.07f, C("#D79A55"), ParallaxShape.Rolling)],
        SurfaceTop = C("#F6D38B"), Surface = C("#E8B560"), Soil = C("#C98A45"), Deep = C("#8E5A2B"),
        Strata = [C("#D9A05A"), C("#C48443"), C("#A96C35")],
        Rock = C("#B07A4A"), Prop = PropKind.Cactus, PropColor = C("#4E8A45"), PropTrunk = C("#3C6E36"),
        Sun = C("#FFF0C8"),
    };

    public static readonly WorldLook Snow = new()
    {
        Name = "Snow",
        Sky = [C("#7FA7D6"), C("#BFD6EE"), C("#F1F6FB")],
        Layers = [new(70, -8, 30, 0.04f, C("#C9D8EA"), ParallaxShape.Peaks), new(30, -5, 12, 0.09f, C("#9FB9D3"), ParallaxShape.Peaks)],
        SurfaceTop = C("#FFFFFF"), Surface = C("#E4EEF7"), Soil = C("#8C9BAA"), Deep = C("#4E5A66"),
        Strata = [C("#A7B6C4"), C("#8796A6"), C("#6C7A89")],
        Rock = C("#5F6B77"), Prop = PropKind.Pine, PropColor = C("#2F6B4F"), PropTrunk = C("#5A3E2A"),
        Sun = C("#FFFFFF"),
    };

    public static readonly WorldLook NightCity = new()
    {
        Name = "Night city",
        Sky = [C("#0B1030"), C("#1E2A5A"), C("#46407A")],
        Layers = [new(70, -6, 22, 0.05f, C("#20254A"), ParallaxShape.Towers), new(30, -4, 12, 0.11f, C("#2D3260"), ParallaxShape.Towers)],
        SurfaceTop = C("#B8C0CC"), Surface = C("#5B6270"), Soil = C("#3A3F4A"), Deep = C("#1C1F26"),
        Strata = [C("#474C58"), C("#3C404B"), C("#30343D")],
        Rock = C("#6A7080"), Prop = PropKind.Lamp, PropColor = C("#FFE28A"), PropTrunk = C("#2A2E38"),
        Sun = C("#F2F0DC"), Stars = true,
    };

    public static readonly WorldLook Volcano = new()
    {
        Name = "Volcano",
        Sky = [C("#2A0E12"), C("#7A2416"), C("#E0642A")],
        Layers = [new(70, -8, 34, 0.03f, C("#4A1D1A"), ParallaxShape.Peaks), new(30, -5, 12, 0.08f, C("#3A1714"), ParallaxShape.Rolling)],
        SurfaceTop = C("#FF8A2A"), Surface = C("#5A2A20"), Soil = C("#3E1E18"), Deep = C("#200E0C"),
        Strata = [C("#4A231C"), C("#6B2C1A"), C("#351815")],
        Rock = C("#2A1A18"), Prop = PropKind.Rock, PropColor = C("#3A2420"), PropTrunk = C("#FF6A1A"),
        Sun = C("#FFB060"),
    };
}

/// <summary>How a distant layer's skyline runs.</summary>
public enum ParallaxShape { Rolling, Mesa, Peaks, Towers }

/// <summary>A layer behind the track: its depth (z), base height, relief, waviness and colour.</summary>
public readonly record struct ParallaxLayer(float Z, float BaseY, float Height, float Frequency, Color Color, ParallaxShape Shape);
