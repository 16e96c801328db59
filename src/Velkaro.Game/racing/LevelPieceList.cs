/*
 * Turns one level statement at a time into a typed record and later proves that the records fit
 * the ground. Read picks a case by the statement's word, takes the numbers from the argument
 * object, rejects bad combinations, adds the record to its list and notes the stretch of x it
 * covers. Check runs over those noted stretches, so it must come after the last Read, when the
 * ground's two ends are known. Bad input ends in an exception, and in Read it is thrown before
 * anything is added, so a rejected statement leaves the lists as they were.
 */
using static System.FormattableString;

namespace Velkaro.Game.Racing;

/// <summary>
/// Reads the statements of a level's obstacles and moving pieces (tunnels, ice, spikes, seesaws, bridges, logs,
/// boulders, signs) into their lists, then checks them against the ground the level lays.
/// </summary>
internal sealed class LevelPieceList
{
    /// <summary>The longest text a sign's board holds.</summary>
    public const int SignLength = 40;

    /// <summary>
    /// What a bridge's pin holds by default, in kilonewtons: riding across pulls about 1.6 and a landing from 2.5
    /// above about 2.5, so a bike tears it only when it drops onto it from high.
    /// </summary>
    public const float DefaultBridgeStrength = 4f;

    /// <summary>
    /// Each list keeps the order in which its statements were read, and each record carries its
    /// line number for later messages.
    /// </summary>
    public List<TunnelSpan> Tunnels { get; } = [];
    public List<SlipperySpan> Slippery { get; } = [];
    public List<SpikeStrip> Spikes { get; } = [];
    public List<SeesawPiece> Seesaws { get; } = [];
    public List<BridgeSpan> Bridges { get; } = [];
    public List<SwingingLog> Logs { get; } = [];
    public List<BoulderPiece> Boulders { get; } = [];
    public List<SignBoard> Signs { get; } = [];

    // Every piece's line and the stretch of x it claims, to check against the ground once it is known.
    private readonly List<(int Line, float From, float To, string What)> _extents = [];

    /// <summary>Reads a statement of a piece; false when <paramref name="statement"/> names none.</summary>
    public bool Read(string statement, LevelFile.Args a)
    {
        switch (statement)
        {
            case "tunnel":
                {
                    a.Count(3);
                    var (from, to) = Span(a);
                    Tunnels.Add(new TunnelSpan(a.Line, from, to, a.Num(3, 3, 30)));
                    Claim(a, from, to, statement);
                    return true;
                }
            case "slippery":
                {
                    a.Count(2, 3);
                    var (from, to) = Span(a);
                    var friction = a.Have > 2 ? a.Num(3, 0.01f, 1) : 0.05f;
                    // Both comparisons are strict, so stretches may touch: 10 to 20 and 20 to 30
                    // pass, while 10 to 20 and 19 to 30 are refused.
                    foreach (var s in Slippery)
                        if (from < s.ToX && s.FromX < to)
                            throw a.Fault($"this slippery stretch overlaps the one on line {s.Line}");
                    Slippery.Add(new SlipperySpan(a.Line, from, to, friction));
                    Claim(a, from, to, statement);
                    return true;
                }
            case "spikes":
                {
                    a.Count(2);
                    var (from, to) = Span(a);
                    if (to - from < 0.8f) throw a.Fault("a row of spikes is at least 0.8 long");
                    Spikes.Add(new SpikeStrip(a.Line, from, to));
                    Claim(a, from, to, statement);
                    return true;
                }
            case "seesaw":
                {
                    a.Count(2, 3);
                    var x = a.Num(1);
                    var length = a.Num(2, 4, 30);
                    // Left out, the pin's height is 12% of the plank, capped at 1.2: a plank of 4
                    // gets 0.48, and from 10 upwards it stays 1.2. That is below the 40% limit
                    // that follows, so only a stated height can fail it.
                    var pivot = a.Have > 2 ? a.Num(3, 0.3f, 4) : MathF.Round(MathF.Min(1.2f, length * 0.12f), 2);
                    if (pivot > length * 0.4f) throw a.Fault(Invariant($"the pin ({pivot}) is too high for a plank {length} long: at most {length * 0.4f:0.##}"));
                    Seesaws.Add(new SeesawPiece(a.Line, x, length, pivot));
                    Claim(a, x - length / 2, x + length / 2, statement);
                    return true;
                }
            case "bridge":
                {
                    a.Count(2, 4);
                    var (from, to) = Span(a);
                    if (to - from is < 3 or > 60) throw a.Fault(Invariant($"a bridge spans 3 to 60, not {to - from:0.##}"));
                    // Null records that no delay was given, which stays distinct from a stated
                    // delay of 0.
                    float? delay = a.Have > 2 ? a.Num(3, 0, 30) : null;
                    var strength = a.Have > 3 ? a.Num(4, 0.5f, 1000) : DefaultBridgeStrength;
                    // The statement gives kilonewtons and the record holds newtons, so the default
                    // 4 is stored as 4000.
                    Bridges.Add(new BridgeSpan(a.Line, from, to, delay, strength * 1000f));
                    Claim(a, from, to, statement);
                    return true;
                }
            case "log":
                {
                    a.Count(3, 5);
                    var x = a.Num(1);
                    var height = a.Num(2, 2, 40);
                    var length = a.Num(3, 1, 30);
                    var amplitude = a.Have > 3 ? a.Num(4, 0, 80) : 50f;
                    // Null means the log swings through its amplitude; a number means it turns all
                    // the way round, and its sign is kept.
                    float? spin = a.Have > 4 ? a.Num(5, -360, 360) : null;
                    if (spin == 0) throw a.Fault("a log's spin is not 0: leave it out for a log that swings");
                    // The log's lowest point is directly below the pin, at its length plus its
                    // radius, and 0.3 of clearance must remain there.
                    if (height - length - SwingingLogs.Radius < 0.3f)
                        throw a.Fault(Invariant($"a log {length} below a pin {height} high would drag on the ground: the pin must stand at least {length + SwingingLogs.Radius + 0.3f:0.##} high"));
                    Logs.Add(new SwingingLog(a.Line, x, height, length, amplitude, spin));
                    // A swinging log gets only as far sideways as the sine of its amplitude:
                    // length 5 at 50 degrees gives about 3.83. A spinning one passes through
                    // horizontal, so it claims the full 5. Half the log's own length is added on
                    // both sides.
                    var reach = (spin is null ? length * MathF.Sin(amplitude * MathF.PI / 180f) : length) + SwingingLogs.HalfLength;
                    Claim(a, x - reach, x + reach, statement);
                    return true;
                }
            case "boulder":
                {
                    a.Count(1, 2);
                    var x = a.Num(1);
                    var r = a.Have > 1 ? a.Num(2, 0.3f, 3) : 0.9f;
                    Boulders.Add(new BoulderPiece(a.Line, x, r));
                    Claim(a, x - r, x + r, statement);
                    return true;
                }
            case "sign":
                {
                    a.Count(2);
                    var x = a.Num(1);
                    Signs.Add(new SignBoard(a.Line, x, a.Text(2, SignLength)));
                    // A sign claims a single point, so only its x has to lie on the ground,
                    // whatever its board's width.
                    Claim(a, x, x, statement);
                    return true;
                }
            default:
                // Nothing has been read from the arguments here, so the caller can still try the
                // statement as something else.
                return false;
        }
    }

    /// <summary>Every piece must stand on the level's ground, from <paramref name="begin"/> to <paramref name="end"/>.</summary>
    public void Check(string file, float begin, float end)
    {
        // The bounds are inclusive, so a piece may end exactly where the ground does. The first
        // offender in reading order is the one reported.
        foreach (var (line, from, to, what) in _extents)
            if (from < begin || to > end)
                throw new LevelFormatException(file, line, Invariant($"the {what} reaches from {from:0.##} to {to:0.##}, off the ground ({begin} to {end:0.##})"));
    }

    private void Claim(LevelFile.Args a, float from, float to, string what) => _extents.Add((a.Line, from, to, what));

    /// <summary>
    /// Takes the first two arguments as a stretch; equal ends are refused too, so callers can rely
    /// on a length above 0.
    /// </summary>
    private static (float From, float To) Span(LevelFile.Args a)
    {
        var from = a.Num(1);
        var to = a.Num(2);
        if (to <= from) throw a.Fault($"a {a.Statement} must end right of where it begins");
        return (from, to);
    }
}
