using System.Globalization;

namespace Velkaro.Game.Racing;

/// <summary>The tricks of one race, in the order they were paid: what the finish panel and a run's record count.</summary>
public sealed class RaceTricks
{
    private readonly List<TrickLanded> _all = [];

    public IReadOnlyList<TrickLanded> All => _all;

    /// <summary>Full turns landed, a double flip counting two.</summary>
    public int Flips => _all.Where(t => t.Kind == TrickKind.Flip).Sum(t => t.Count);

    public int Wheelies => _all.Count(t => t.Kind == TrickKind.Wheelie);

    public float LongestWheelie => _all.Where(t => t.Kind == TrickKind.Wheelie).Select(t => t.Duration).DefaultIfEmpty(0f).Max();

    public int Coins => _all.Sum(t => t.Coins);

    public void Add(TrickLanded trick) => _all.Add(trick);

    /// <summary>The finish panel's line, e.g. "Tricks: 2 flips, 1 wheelie (3.4 s)  ·  +65 coins"; "No tricks" when none.</summary>
    public string Summary()
    {
        if (_all.Count == 0) return "No tricks this race";
        var parts = new List<string>();
        if (Flips > 0) parts.Add(Flips + (Flips == 1 ? " flip" : " flips"));
        if (Wheelies > 0)
            parts.Add(Wheelies + (Wheelies == 1 ? " wheelie" : " wheelies") + " (" + LongestWheelie.ToString("F1", CultureInfo.InvariantCulture) + " s)");
        return "Tricks: " + string.Join(", ", parts) + "  ·  +" + Coins + " coins";
    }
}
