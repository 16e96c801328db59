/*
 * Takes a pick-up from template to removal: Template builds an inactive object, PickupSpawner
 * clones it and calls SetKind, and the trigger callback passes the power on through Give. Awake
 * finds the snake by tag; without it neither the touch nor the clean-up does anything. The tally
 * of taken pick-ups sits in the current GameWorld's state, not in a static field.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;
using Velkaro.Game.State;

namespace Velkaro.Game.Snake;

/// <summary>A pick-up standing in the field: the head that touches it takes its power; it goes when left behind.</summary>
public sealed class Pickup : Component
{
    public const string PickupTag = "Pickup";
    public const float Radius = 0.36f;

    public PickupKind kind;
    public SpriteRenderer? look;
    public SnakeMovement? SM;
    private bool _taken;

    private sealed class Count { public int taken; }

    /// <summary>Pick-ups taken in this world since it began.</summary>
    public static int Taken => GameWorld.Current.State<Count>().taken;

    protected override void Awake() => SM = GameObject.FindWithTag(SnakeMovement.ManagerTag)?.GetComponent<SnakeMovement>();

    public void SetKind(PickupKind k)
    {
        kind = k;
        // Only the sprite changes; the scale set in Template still fits because each badge is
        // painted on the same canvas size.
        if (look is not null) look.Sprite = PlusArt.Badge(k);
    }

    protected override void Update()
    {
        if (SM?.Head is { } head && Transform.Position.Y < head.Position.Y - AutoDestroy.BehindHead) GameObject.Destroy(GameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Only the head's own transform counts. The flag is set before the power is given, so a
        // second contact before the object is gone gives nothing.
        if (_taken || SM is not { } sm || sm.Head != other.Transform) return;
        _taken = true;
        Give(sm, kind);
        GameWorld.Current.State<Count>().taken++;
        SnakeSounds.Play(PlusSounds.Pickup);
        Log.Info($"Pick-up {kind} taken (frame {Time.FrameCount})");
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// The powers are looked up on the snake manager's own object; a missing one is skipped, yet
    /// the notice still appears.
    /// </summary>
    public static void Give(SnakeMovement sm, PickupKind kind)
    {
        switch (kind)
        {
            case PickupKind.Shield: sm.GetComponent<Shield>()?.Take(); break;
            case PickupKind.Magnet: sm.GetComponent<Magnet>()?.Take(); break;
            case PickupKind.SlowTime: sm.GetComponent<SlowTime>()?.Take(); break;
        }
        GameObject.FindObjectOfType<PlusHud>()?.Notice(PlusArt.Title(kind));
    }

    public static GameObject Template(Transform holder)
    {
        var go = new GameObject("Pickup", holder) { Tag = PickupTag, Layer = PickupLayer.Layer };
        go.SetActive(false);
        var sr = new GameObject("Look", go.Transform).AddComponent<SpriteRenderer>();
        sr.Sprite = PlusArt.Badge(PickupKind.Shield);
        sr.SortingOrder = 7;
        // The picture is 0.36 * 2.4 = 0.864 units across, a little wider than the 0.72 trigger.
        sr.Transform.LocalScale = SnakeArt.ScaleFor(sr.Sprite, Radius * 2.4f);
        var col = go.AddComponent<CircleCollider2D>();
        col.Radius = Radius;
        col.IsTrigger = true;
        var p = go.AddComponent<Pickup>();
        p.look = sr;
        return go;
    }
}
