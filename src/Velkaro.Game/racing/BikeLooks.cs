using Velkaro.Engine.Maths;

namespace Velkaro.Game.Racing;

/// <summary>The kinds of bike the art knows how to draw: bodywork, frame, forks and wheels differ by kind.</summary>
public enum BikeStyle
{
    Motocross,
    Trials,
    Chopper,
    Sport,
    Scooter,
    Quad,
}

/// <summary>A bike's paint and kind: its body, the accents (number board, stripes, rims) and the frame tubes.</summary>
public sealed record BikeLook(Color Body, Color Accent, Color Frame)
{
    public BikeStyle Style { get; init; } = BikeStyle.Motocross;

    public static BikeLook Red { get; } = new(Color.FromHex("#E8452C"), Color.FromHex("#FFD23F"), Color.FromHex("#3A3F47"));
}

/// <summary>The helmet shapes a rider can wear.</summary>
public enum HelmetStyle
{
    /// <summary>Chin guard, peak and goggles.</summary>
    Motocross,
    /// <summary>A round road helmet with a wide tinted visor.</summary>
    FullFace,
    /// <summary>An open helmet with the face showing behind goggles.</summary>
    Jet,
    /// <summary>A small shell on top of the head, sunglasses and a beard.</summary>
    Bowl,
    /// <summary>An open helmet with a short peak and no goggles.</summary>
    Trials,
}

/// <summary>What the rider's jacket carries besides its colour.</summary>
public enum JacketPattern
{
    /// <summary>One stripe in the bike's colour.</summary>
    Stripe,
    /// <summary>A number disc on the back.</summary>
    Number,
    /// <summary>Two pale bands across the chest.</summary>
    Bands,
    /// <summary>An open vest over a shirt.</summary>
    Vest,
    /// <summary>Racing leathers with a back hump.</summary>
    Leathers,
}

/// <summary>A rider's kit and build as drawn: colours, helmet and jacket kinds, the limbs' widths and the helmet's size.</summary>
public sealed record RiderLook(Color Jacket, Color Pants, Color Helmet, Color Stripe)
{
    public HelmetStyle HelmetShape { get; init; } = HelmetStyle.Motocross;
    public JacketPattern Pattern { get; init; } = JacketPattern.Stripe;
    public Color Skin { get; init; } = Color.FromHex("#E8B48E");
    public Color Boots { get; init; } = Color.FromHex("#15161A");
    public float HelmetRadius { get; init; } = 0.24f;
    public float ArmWidth { get; init; } = 0.13f;
    public float LegWidth { get; init; } = 0.2f;
}
