using Velkaro.Engine.Maths;

namespace Velkaro.Game.Racing;

/// <summary>What props stand about a world's ground.</summary>
public enum PropKind { Tree, Cactus, Pine, Lamp, Rock, Torch, DeadTree, Derrick }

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
    /// <summary>Rain slanting across the view (the storm).</summary>
    public bool Rain { get; init; }

    // The pieces: wood of planks and logs, stone of boulders, ice, spikes, tunnels and signs.
    public Color Wood { get; init; } = C("#B07A45");
    public Color WoodDark { get; init; } = C("#6B4426");
    public Color WoodEnd { get; init; } = C("#D8B07A");
    public Color Rope { get; init; } = C("#8C7A5A");
    public Color Metal { get; init; } = C("#5B5F66");
    public Color Stone { get; init; } = C("#8F8A84");
    public Color StoneDark { get; init; } = C("#5E5954");
    public Color Ice { get; init; } = C("#BFE8FF") with { A = 0.85f };
    public Color Spike { get; init; } = C("#C8CCD2");
    public Color SpikeBase { get; init; } = C("#3A3D44");
    /// <summary>What fills a pit's bottom, and its spikes.</summary>
    public Color PitFill { get; init; } = C("#1B1B1F");
    public Color PitSpike { get; init; } = C("#C8CCD2");
    public Color TunnelWall { get; init; } = C("#1F1B19");
    public Color Portal { get; init; } = C("#6E6259");
    public Color SignBoard { get; init; } = C("#F3E2B8");
    public Color SignEdge { get; init; } = C("#7A5230");
    public Color SignText { get; init; } = C("#3A2614");
    public Color SignPost { get; init; } = C("#6B4426");

    /// <summary>The worlds' names, 1 to 5, as the race screen shows them.</summary>
    public static readonly string[] Names = ["Meadow", "Quarry", "Snow", "Fortress", "Storm"];

    /// <summary>The five worlds, 1 to 5; any other number falls back to the first.</summary>
    public static WorldLook Of(int world) => world switch
    {
        2 => Quarry,
        3 => Snow,
        4 => Fortress,
        5 => Storm,
        _ => Meadow,
    };

    private static Color C(string hex) => Color.FromHex(hex);

    public static readonly WorldLook Meadow = new()
    {
        Name = Names[0],
        Sky = [C("#3F8FD9"), C("#8FCBF0"), C("#E3F4F8")],
        Layers = [new(70, -10, 24, 0.035f, C("#A9C9DE"), ParallaxShape.Rolling), new(30, -6, 10, 0.08f, C("#7FB77E"), ParallaxShape.Rolling)],
        SurfaceTop = C("#8EDB5E"), Surface = C("#4CAF3D"), Soil = C("#6E4427"), Deep = C("#4A2E1C"),
        Strata = [C("#8A5A36"), C("#7A4E2E"), C("#643F25")],
        Rock = C("#9A8F86"), Prop = PropKind.Tree, PropColor = C("#3E9A3A"), PropTrunk = C("#6B4626"),
        Sun = C("#FFF3B0"),
    };

    public static readonly WorldLook Quarry = new()
    {
        Name = Names[1],
        Sky = [C("#5E9BC9"), C("#B9D3E0"), C("#EDE3CF")],
        Layers = [new(70, -8, 22, 0.03f, C("#C9B49A"), ParallaxShape.Terraces), new(30, -5, 9, 0.07f, C("#A8896A"), ParallaxShape.Mesa)],
        SurfaceTop = C("#D9C2A0"), Surface = C("#B7966E"), Soil = C("#8C6A4C"), Deep = C("#5A4332"),
        Strata = [C("#C4A27A"), C("#A47F5E"), C("#7F6148")],
        Rock = C("#7D746C"), Prop = PropKind.Derrick, PropColor = C("#C98A2E"), PropTrunk = C("#5A4A3A"),
        Sun = C("#FFF3D6"),
        Stone = C("#A59C92"), StoneDark = C("#6F665E"), Metal = C("#C98A2E"), Rope = C("#5A5148"),
        PitFill = C("#3B2E25"), PitSpike = C("#B7A089"), Spike = C("#B7A089"), SpikeBase = C("#4A3B30"),
        SignBoard = C("#F2C94C"), SignEdge = C("#3A3A3A"), SignText = C("#222222"), SignPost = C("#555555"),
    };

    public static readonly WorldLook Snow = new()
    {
        Name = Names[2],
        Sky = [C("#7FA7D6"), C("#BFD6EE"), C("#F1F6FB")],
        Layers = [new(70, -8, 30, 0.04f, C("#C9D8EA"), ParallaxShape.Peaks), new(30, -5, 12, 0.09f, C("#9FB9D3"), ParallaxShape.Peaks)],
        SurfaceTop = C("#FFFFFF"), Surface = C("#E4EEF7"), Soil = C("#8C9BAA"), Deep = C("#4E5A66"),
        Strata = [C("#A7B6C4"), C("#8796A6"), C("#6C7A89")],
        Rock = C("#5F6B77"), Prop = PropKind.Pine, PropColor = C("#2F6B4F"), PropTrunk = C("#5A3E2A"),
        Sun = C("#FFFFFF"),
        Ice = C("#CFEFFF") with { A = 0.9f }, Stone = C("#7D8A97"), StoneDark = C("#4E5A66"),
        PitFill = C("#1E2C3A"), PitSpike = C("#E8F4FF"), Spike = C("#E8F4FF"), SpikeBase = C("#4E5A66"),
        SignBoard = C("#FFFFFF"), SignEdge = C("#C0392B"), SignText = C("#1F2A36"), SignPost = C("#5A3E2A"),
    };

    public static readonly WorldLook Fortress = new()
    {
        Name = Names[3],
        Sky = [C("#2B3550"), C("#5C6884"), C("#A9A3A0")],
        Layers = [new(70, -6, 22, 0.05f, C("#4A4E5E"), ParallaxShape.Battlements), new(30, -4, 12, 0.11f, C("#5E5F68"), ParallaxShape.Battlements)],
        SurfaceTop = C("#A8A39A"), Surface = C("#77716A"), Soil = C("#57524C"), Deep = C("#2E2B29"),
        Strata = [C("#67615A"), C("#58534D"), C("#494540")],
        Rock = C("#3E3A36"), Prop = PropKind.Torch, PropColor = C("#FFB347"), PropTrunk = C("#3A3430"),
        Sun = C("#F2EBD9"),
        Wood = C("#8A5A32"), WoodDark = C("#4E321C"), Metal = C("#3E4148"),
        Spike = C("#D9DDE3"), SpikeBase = C("#2B2D33"), PitFill = C("#141418"), PitSpike = C("#D9DDE3"),
        TunnelWall = C("#1C1A1A"), Portal = C("#8A8279"),
        SignBoard = C("#C9B68C"), SignEdge = C("#3A3430"), SignText = C("#2A1E14"), SignPost = C("#3A3430"),
    };

    public static readonly WorldLook Storm = new()
    {
        Name = Names[4],
        Sky = [C("#1C2230"), C("#3B4658"), C("#6D7A8A")],
        Layers = [new(70, -8, 30, 0.03f, C("#2E3644"), ParallaxShape.Peaks), new(30, -5, 12, 0.08f, C("#3A4450"), ParallaxShape.Rolling)],
        SurfaceTop = C("#7C9A6A"), Surface = C("#4E6244"), Soil = C("#3C3A33"), Deep = C("#211F1C"),
        Strata = [C("#4A4840"), C("#3E3C36"), C("#33312C")],
        Rock = C("#2C2B28"), Prop = PropKind.DeadTree, PropColor = C("#2B2A27"), PropTrunk = C("#2B2A27"),
        Sun = C("#C9D3DD"), Rain = true,
        Wood = C("#7A6048"), WoodDark = C("#453526"), WoodEnd = C("#B59A78"), Metal = C("#2F3338"), Rope = C("#6E6452"),
        Stone = C("#5F6266"), StoneDark = C("#3A3C40"),
        PitFill = C("#0E1420"), PitSpike = C("#AEB6C2"),
        SignBoard = C("#D8DCE0"), SignEdge = C("#2F3338"), SignText = C("#1C2230"), SignPost = C("#2F3338"),
    };
}

/// <summary>How a distant layer's skyline runs.</summary>
public enum ParallaxShape { Rolling, Mesa, Peaks, Towers, Battlements, Terraces }

/// <summary>A layer behind the track: its depth (z), base height, relief, waviness and colour.</summary>
public readonly record struct ParallaxLayer(float Z, float BaseY, float Height, float Frequency, Color Color, ParallaxShape Shape);
