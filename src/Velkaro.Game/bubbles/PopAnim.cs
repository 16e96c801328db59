/*
 * Spawns a tinted burst under the board's pop layer, or under the board itself without one, and
 * starts the routine that animates and then destroys it. Callers only need Create, as the object
 * cleans up after itself.
 */
using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;
using Velkaro.Engine.Tweens;

namespace Velkaro.Game.Bubbles;

/// <summary>The flash where a bubble popped: a burst in the bubble's colour that grows and fades in half a second.</summary>
public sealed class PopAnim : Component
{
    public const float LIFE = 0.5f;

    public SpriteRenderer? image;

    public static PopAnim Create(Vector3 pos, GameBoard board, Color color)
    {
        var go = new GameObject("PopAnim", board.popLayer ?? board.Transform);
        var image = go.AddComponent<SpriteRenderer>();
        image.Sprite = BubbleArt.Burst();
        image.SortingOrder = 20;
        // Moves the colour 35% of the way to white, so the flash stands out from the bubble's own
        // shade.
        image.Color = Color.Lerp(color, Color.White, 0.35f);
        var pop = go.AddComponent<PopAnim>();
        pop.image = image;
        go.Transform.Position = pos with { Z = 0 };
        go.Transform.LocalEulerAngles = new Vector3(0, 0, Rand.Range(0, 360));
        go.Transform.LocalScale = Vector3.One;
        pop.StartRoutine(nameof(Remove));
        return pop;
    }

    public IEnumerator Remove()
    {
        Tween.ScaleTo(GameObject, new Vector3(1.5f, 1.5f, 1), LIFE, EaseType.EaseOutCubic);
        for (var t = 0f; t < LIFE; t += Time.DeltaTime)
        {
            // Fades evenly with time, half transparent at 0.25 seconds, while the tween does most
            // of its growing early.
            if (image is not null) image.Color = image.Color with { A = 1f - t / LIFE };
            yield return null;
        }
        GameObject.Destroy(GameObject);
    }
}
