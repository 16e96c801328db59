using Velkaro.Engine.Core;

namespace Velkaro.Game.Snake;

/// <summary>What the scripted snake player sees ahead and where it heads: pure, so it can be tried on made-up rows.</summary>
public static class SnakePlan
{
    public enum Kind { Block, FreeBlock, Food, Gap }

    public readonly record struct Thing(Kind Kind, float X, float Y, int Value, float Half);

    /// <summary>The live blocks and food of the scene.</summary>
    public static List<Thing> Look()
    {
        var things = new List<Thing>();
        foreach (var (tag, kind) in new[] { (BlocksManager.BoxTag, Kind.Block), (BlocksManager.SimpleBoxTag, Kind.FreeBlock) })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
                if (go.GetComponent<AutoDestroy>() is { box: { } box } block)
                {
                    var p = go.Transform.Position;
                    things.Add(new Thing(block.life > 0 ? kind : Kind.Gap, p.X, p.Y, block.life, box.Size.X * go.Transform.LossyScale.X / 2));
                }
        foreach (var go in GameObject.FindGameObjectsWithTag(FoodManager.FoodTag))
            if (go.GetComponent<FoodBehavior>() is { eaten: false } food)
                things.Add(new Thing(Kind.Food, go.Transform.Position.X, go.Transform.Position.Y, food.foodAmount, SnakeTemplates.FoodRadius));
        // A pick-up is worth going for as food is.
        foreach (var go in GameObject.FindGameObjectsWithTag(Pickup.PickupTag))
            things.Add(new Thing(Kind.Food, go.Transform.Position.X, go.Transform.Position.Y, 5, Pickup.Radius));
        return things;
    }

    /// <summary>
    /// The x to steer to, or null to hold the line (while the head is eating into a block or passing a row). Food
    /// before the next row is taken when it can be reached in time; otherwise the row's cheapest block, counting
    /// the free-standing blocks in its column on the way.
    /// </summary>
    public static float? TargetX(float headX, float headY, float speed, float steerSpeed, IReadOnlyList<Thing> things)
    {
        const float reach = 0.6f;
        foreach (var t in things)
        {
            if (t.Kind == Kind.Food || MathF.Abs(t.X - headX) >= t.Half) continue;
            // Eating into a barrier's block above: stay on it. A free-standing block can be gone round.
            if (t.Kind == Kind.Block && t.Y - t.Half - headY is > -0.2f and <= reach) return null;
            if (t.Kind == Kind.FreeBlock && t.Y - t.Half - headY is > -0.2f and <= reach + 1f)
                return t.X + (t.X > 0 || (t.X == 0 && headX < 0) ? -2.3f : 2.3f) * t.Half;
            // Through the gap a broken block left: keep to its middle until past the row.
            if (t.Kind == Kind.Gap && headY > t.Y - t.Half - reach - 0.6f && headY < t.Y + t.Half + 0.4f) return t.X;
        }

        var rowY = float.PositiveInfinity;
        foreach (var t in things)
            if (t.Kind == Kind.Block && t.Y - t.Half > headY + reach) rowY = MathF.Min(rowY, t.Y);

        float? food = null;
        var foodY = float.PositiveInfinity;
        foreach (var t in things)
        {
            if (t.Kind != Kind.Food || t.Y <= headY + 0.1f || t.Y >= rowY - 1.5f || t.Y >= foodY) continue;
            var time = (t.Y - headY) / MathF.Max(0.1f, speed);
            if (MathF.Abs(t.X - headX) > time * steerSpeed * 0.5f) continue;
            if (Blocked(things, headX, headY, t.X, t.Y)) continue;
            food = t.X;
            foodY = t.Y;
        }
        if (food is not null) return food;
        if (float.IsPositiveInfinity(rowY)) return AwayFromFreeBlocks(things, headX, headY);

        float? best = null;
        var bestCost = float.PositiveInfinity;
        foreach (var t in things)
        {
            if (t.Kind != Kind.Block || MathF.Abs(t.Y - rowY) > 0.3f) continue;
            var cost = (float)t.Value + MathF.Abs(t.X - headX) * 0.01f;
            foreach (var f in things)
                if (f.Kind == Kind.FreeBlock && MathF.Abs(f.X - t.X) < f.Half + t.Half && f.Y > headY && f.Y < rowY) cost += f.Value;
            var time = (rowY - t.Half - headY) / MathF.Max(0.1f, speed);
            if (MathF.Abs(t.X - headX) > time * steerSpeed * 0.6f) cost += 1000;
            if (cost < bestCost) { bestCost = cost; best = t.X; }
        }
        return best;
    }

    private static bool Blocked(IReadOnlyList<Thing> things, float x0, float y0, float x1, float y1)
    {
        foreach (var t in things)
        {
            if (t.Kind is Kind.Food or Kind.Gap || t.Y < y0 - t.Half || t.Y - t.Half > y1) continue;
            var lo = MathF.Min(x0, x1) - t.Half;
            var hi = MathF.Max(x0, x1) + t.Half;
            if (t.X > lo && t.X < hi) return true;
        }
        return false;
    }

    /// <summary>With no row ahead: keep clear of a free-standing block in the head's column.</summary>
    private static float? AwayFromFreeBlocks(IReadOnlyList<Thing> things, float headX, float headY)
    {
        foreach (var t in things)
            if (t.Kind == Kind.FreeBlock && t.Y > headY && t.Y - headY < 6 && MathF.Abs(t.X - headX) < t.Half + 0.3f)
                return t.X + (t.X > 0 ? -2.2f * t.Half : 2.2f * t.Half);
        return null;
    }
}
