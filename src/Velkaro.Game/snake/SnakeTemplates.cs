using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Snake;

/// <summary>
/// The snake scene's templates (a body part, a block with its bars, a food item), built inactive under an
/// inactive holder of the scene, so they go with it; clones are woken by their spawners.
/// </summary>
public static class SnakeTemplates
{
    public const float PartRadius = 0.27f;
    public const float FoodRadius = 0.32f;

    /// <summary>The layer of the snake's parts: they never collide with each other.</summary>
    public const int SnakeLayer = 13;

    public static void EnsureLayer()
    {
        if (Layers.NameToLayer("SnakeBody") == SnakeLayer && !Layers.Collide(SnakeLayer, SnakeLayer)) return;
        Layers.Define(SnakeLayer, "SnakeBody");
        Layers.SetCollision(SnakeLayer, SnakeLayer, false);
    }

    public static GameObject Holder()
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        return holder;
    }

    public static GameObject BodyPart(Transform holder)
    {
        var go = new GameObject("BodyPart", holder) { Tag = SnakeMovement.PartTag, Layer = SnakeLayer };
        go.SetActive(false);
        // The look is a child, so the part's own scale stays 1 for the count text that rides on the head.
        var sr = new GameObject("Look", go.Transform).AddComponent<SpriteRenderer>();
        sr.Sprite = SnakeArt.Disc;
        sr.Color = SnakeArt.SnakeBody;
        sr.SortingOrder = 20;
        sr.Transform.LocalScale = SnakeArt.ScaleFor(SnakeArt.Disc, PartRadius * 2);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.GravityScale = 0;
        rb.FreezeRotation = true;
        // A drag of a unit pushes the head about a unit sideways, and it settles in a tenth of a second.
        rb.Mass = 0.1f;
        rb.LinearDamping = 10f;
        var col = go.AddComponent<CircleCollider2D>();
        col.Radius = PartRadius;
        col.Friction = 0;
        // Only the head touches anything (see SnakeMovement.PromoteHead): a long snake costs the physics nothing.
        col.Enabled = false;
        go.AddComponent<HitBoxBehavior>();
        return go;
    }

    /// <summary>A block <paramref name="size"/> wide before the screen factor's scale, with a bar under its right edge.</summary>
    public static GameObject Block(Transform holder, float size)
    {
        var go = new GameObject("Block", holder) { Tag = BlocksManager.BoxTag };
        go.SetActive(false);
        // The block's own scale is 1 (the screen factor scales it): its pieces carry the size.
        var face = new GameObject("Face", go.Transform).AddComponent<SpriteRenderer>();
        face.Sprite = SnakeArt.Block;
        face.SortingOrder = 10;
        face.Transform.LocalScale = SnakeArt.ScaleFor(SnakeArt.Block, size);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size, size);
        box.Friction = 0;
        var ad = go.AddComponent<AutoDestroy>();
        ad.sprite = face;
        ad.box = box;

        var label = new GameObject("Number", go.Transform).AddComponent<WorldLabel>();
        label.Size = size * 0.42f;
        label.Color = SnakeArt.BlockInk;
        label.SortingOrder = 12;
        ad.thisTextMesh = label;

        var fx = new GameObject("Break", go.Transform);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.IsEmitting = false;
        ps.RateOverTime = 260;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 5f;
        ps.Spread = 180;
        ps.StartSize = size * 0.12f;
        ps.EndSize = size * 0.02f;
        ps.GravityModifier = 0.4f;
        ps.StartColor = new Color(1, 1, 1, 0.95f);
        ps.EndColor = new Color(1, 0.8f, 0.3f, 0);
        ps.SortingOrder = 30;
        var burst = fx.AddComponent<BurstEffect>();
        burst.particles = ps;
        burst.Duration = 0.15f;
        ad.breakEffect = burst;

        // The dividers hang below the block on the seams with the next columns; most are removed at once.
        foreach (var side in new[] { -1f, 1f })
        {
            var bar = new GameObject("Bar", go.Transform) { Tag = AutoDestroy.BarTag };
            bar.Transform.LocalPosition = new Vector3(side * size / 2, -size * 1.5f, 0);
            var br = bar.AddComponent<SpriteRenderer>();
            br.Sprite = SnakeArt.Plain;
            br.Color = SnakeArt.Divider;
            br.SortingOrder = 9;
            bar.Transform.LocalScale = new Vector3(0.06f / SnakeArt.Plain.WorldSize.X, size * 2 / SnakeArt.Plain.WorldSize.Y, 1);
            var bc = bar.AddComponent<BoxCollider2D>();
            bc.Size = SnakeArt.Plain.WorldSize;
            bc.Friction = 0;
            bar.AddComponent<AutoDestroyBar>();
        }
        return go;
    }

    public static GameObject Food(Transform holder)
    {
        var go = new GameObject("Food", holder) { Tag = FoodManager.FoodTag };
        go.SetActive(false);
        var sr = new GameObject("Look", go.Transform).AddComponent<SpriteRenderer>();
        sr.Sprite = SnakeArt.FoodDisc;
        sr.Color = SnakeArt.FoodColor;
        // Under the blocks: food dropped onto a block must not hide its number.
        sr.SortingOrder = 5;
        sr.Transform.LocalScale = SnakeArt.ScaleFor(SnakeArt.FoodDisc, FoodRadius * 2);
        var col = go.AddComponent<CircleCollider2D>();
        col.Radius = FoodRadius;
        col.IsTrigger = true;
        var fb = go.AddComponent<FoodBehavior>();
        var label = new GameObject("Amount", go.Transform).AddComponent<WorldLabel>();
        label.Size = 0.34f;
        label.Color = Color.White;
        label.SortingOrder = 6;
        fb.amountText = label;
        return go;
    }
}
