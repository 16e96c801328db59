using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// One side of a duel: its board, the aim and the two waiting bubbles, the shot in flight, and the garbage
/// the other side has sent, which pushes in after this side's next shot has stuck.
/// </summary>
public sealed class DuelPlayer : Component
{
    public const int Colours = 5;
    public const float ShotSpeed = 1800f, AimSpeed = 75f, MaxAim = 78f;

    public DuelSeat seat = DuelSeat.Cpu(2);
    public DuelGrid grid = new();
    public DuelPlayer? opponent;
    public Random random = new(1);
    public float aim;
    public int current, next;
    public int pendingRows;
    public int shots;
    public bool stopped;

    /// <summary>After each shot of this side has stuck: the rows of garbage it sent (0 for none).</summary>
    public event Action<int>? Shot;

    /// <summary>This side's bubbles have just crossed the loss line.</summary>
    public event Action? Crossed;

    private readonly DuelPad _pad = new();
    private bool _toldCrossed;

    /// <summary>The flight of the shot: its path and how far along it the bubble is.</summary>
    public List<Vector2>? flight;
    public float flown;
    private (int Row, int Col) _landing;
    private float _think;

    public void Begin(int seed, int rows)
    {
        random = new Random(seed);
        grid = new DuelGrid();
        grid.PushRows(rows, random, Colours);
        current = Deal();
        next = Deal();
        _think = DuelCpu.ThinkSeconds(Math.Max(1, seat.CpuLevel));
    }

    private int Deal()
    {
        var left = grid.Colours();
        return left.Count == 0 ? random.Next(Colours) : left[random.Next(left.Count)];
    }

    protected override void Update()
    {
        if (stopped || seat.IsRemote) return;
        if (flight is not null) { Fly(Time.DeltaTime); return; }
        if (seat.IsCpu)
        {
            _think -= Time.DeltaTime;
            if (_think > 0) return;
            _think = DuelCpu.ThinkSeconds(seat.CpuLevel);
            aim = DuelCpu.Aim(grid, current, seat.CpuLevel, random);
            Fire();
            return;
        }
        float turn = (seat.Right.Any(Input.GetKey) ? 1 : 0) - (seat.Left.Any(Input.GetKey) ? 1 : 0);
        var padShot = false;
        if (seat.Pad)
        {
            if (turn == 0) turn = DuelPad.Turn(Input.State);
            padShot = _pad.Shoot(Input.State);
        }
        aim = Math.Clamp(aim + turn * AimSpeed * Time.DeltaTime, -MaxAim, MaxAim);
        if (padShot || seat.Shoot.Any(Input.GetKeyDown)) Fire();
    }

    public void Fire()
    {
        if (flight is not null || stopped) return;
        var (r, c, path) = grid.Trace(aim);
        _landing = (r, c);
        flight = path;
        flown = 0;
    }

    /// <summary>Moves the shot along its path; at the end it sticks, and the garbage goes out and comes in.</summary>
    public void Fly(float seconds)
    {
        if (flight is null) return;
        flown += ShotSpeed * seconds;
        if (flown < Length(flight)) return;
        flight = null;
        shots++;
        var (popped, dropped) = grid.Stick(_landing.Row, _landing.Col, current);
        var sent = DuelRules.GarbageRows(popped, dropped);
        // A board on another machine takes its garbage there, from the call that carries it.
        if (opponent is { seat.IsRemote: false }) opponent.pendingRows += sent;
        var incoming = pendingRows + DuelRules.PressureRows(shots);
        pendingRows = 0;
        if (incoming > 0) grid.PushRows(incoming, random, Colours);
        current = next;
        if (!grid.Colours().Contains(current)) current = Deal();
        next = Deal();
        Shot?.Invoke(sent);
        if (grid.Crossed && !_toldCrossed)
        {
            _toldCrossed = true;
            Crossed?.Invoke();
        }
    }

    /// <summary>A remote side's board as it last sent it.</summary>
    public void Show(DuelGrid board, float aimNow, int currentNow, int nextNow, int shotsNow)
    {
        grid = board;
        aim = Math.Clamp(aimNow, -MaxAim, MaxAim);
        current = currentNow;
        next = nextNow;
        shots = shotsNow;
    }

    /// <summary>Where the shot is now on its path.</summary>
    public Vector2 ShotPosition()
    {
        if (flight is null) return new Vector2(0, DuelGrid.LauncherY);
        var left = flown;
        for (var i = 1; i < flight.Count; i++)
        {
            var seg = Vector2.Distance(flight[i - 1], flight[i]);
            if (left <= seg) return Vector2.Lerp(flight[i - 1], flight[i], seg <= 0 ? 1 : left / seg);
            left -= seg;
        }
        return flight[^1];
    }

    private static float Length(List<Vector2> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++) sum += Vector2.Distance(path[i - 1], path[i]);
        return sum;
    }
}
