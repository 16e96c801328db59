using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Snake;

/// <summary>
/// A body part's contacts: the head eats into a block it runs into from below, one part per contact, slides along
/// a block's side, and eats food.
/// </summary>
public sealed class HitBoxBehavior : Component
{
    public SnakeMovement? SM;

    protected override void Awake() => SM = GetComponentInParent<SnakeMovement>();

    private bool IsHead => SM is { } sm && sm.BodyParts.Count > 0 && sm.BodyParts[0] == Transform;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (SM is not { } sm) return;
        var other = collision.GameObject;
        var block = other.GetComponent<AutoDestroy>();
        var isBlock = other.CompareTag(BlocksManager.BoxTag) || other.CompareTag(BlocksManager.SimpleBoxTag);
        if (isBlock && IsHead && !SnakeContact.IsHeadOn(Transform, other))
        {
            Slide(other);
            return;
        }
        if (isBlock && IsHead && sm.LetsThrough?.Invoke(other) == true) return;
        if (other.CompareTag(BlocksManager.BoxTag) && IsHead)
        {
            MoveCountText(sm);
            Burst(sm, collision);
            UsePart();
            HitBlock(sm, block);
        }
        else if (other.CompareTag(BlocksManager.SimpleBoxTag))
        {
            if (IsHead)
            {
                Burst(sm, collision);
                MoveCountText(sm);
                UsePart();
                GameController.SCORE += 1;
                HitBlock(sm, block);
            }
            // Parts behind the head pass through everything; a free-standing block brushed by one stays put.
            else if (block is not null) block.dontMove = true;
        }
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if ((other.CompareTag(BlocksManager.BoxTag) || other.CompareTag(BlocksManager.SimpleBoxTag)) && IsHead) Slide(other);
    }

    /// <summary>Beside a block: no sideways way into it, the climb goes on.</summary>
    private void Slide(GameObject block)
    {
        if (GetComponent<Rigidbody2D>() is { } rb) SnakeContact.StopSideways(rb, block.Transform.Position.XY());
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (SM is not { } sm || sm.BodyParts.Count == 0 || !other.CompareTag(FoodManager.FoodTag) || !IsHead) return;
        var food = other.GameObject.GetComponent<FoodBehavior>();
        if (food is null || food.eaten) return;
        food.eaten = true;
        for (var i = 0; i < food.foodAmount; i++) sm.AddBodyPart();
        SnakeSounds.Play(SnakeSounds.Food);
        GameObject.Destroy(other.GameObject);
    }

    private static void MoveCountText(SnakeMovement sm)
    {
        if (sm.PartsAmountTextMesh is not { } text) return;
        if (sm.BodyParts.Count >= 2)
        {
            var next = sm.BodyParts[1];
            text.Transform.SetParent(next);
            text.Transform.Position = next.Position + new Vector3(0, 0.5f, 0);
        }
        else if (sm.BodyParts.Count == 1) text.Transform.SetParent(null);
    }

    private static void Burst(SnakeMovement sm, Collision2D collision)
    {
        var point = collision.Contacts.Length > 0 ? collision.Contacts[0].Point : collision.Transform.Position.XY();
        sm.RaisePartLost(point);
        if (sm.SnakeParticle is not { } burst) return;
        burst.Stop();
        burst.Transform.Position = new Vector3(point, 0);
        burst.Play();
    }

    /// <summary>The part is gone from the game at once: its object goes at the end of the frame, its contacts now.</summary>
    private void UsePart()
    {
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
    }

    private static void HitBlock(SnakeMovement sm, AutoDestroy? block)
    {
        SnakeSounds.Play(SnakeSounds.Hit);
        if (block is not null)
        {
            block.life -= 1;
            block.UpdateText();
            block.SetBoxColor();
            // Physics may step again before the block's own frame: the next part must not pay for a block that is gone.
            if (block.life <= 0) block.Break();
        }
        if (sm.BodyParts.Count > 0) sm.BodyParts.RemoveAt(0);
        sm.PromoteHead();
    }
}
