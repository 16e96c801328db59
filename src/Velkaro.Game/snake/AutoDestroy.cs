using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Routines;

namespace Velkaro.Game.Snake;

/// <summary>
/// A numbered block: its number is the hits it takes, its colour runs from green (1) through yellow (25) to red
/// (50 and above), a few of its divider bars stay in the world, and it goes when its number reaches 0 or the
/// snake has left it behind.
/// </summary>
public sealed class AutoDestroy : Component
{
    public const string BarTag = "Bar";

    /// <summary>How far below the head a block, a bar or food is removed.</summary>
    public const float BehindHead = 10f;

    public SnakeMovement? SM;
    public int life;
    public float lifeForColor;
    public WorldLabel? thisTextMesh;
    public GameObject?[] ToDestroy = [];
    public GameObject?[] ToUnparent = [];
    public int maxLifeForRed = 50;
    public Vector3 initialPos;
    public bool dontMove;

    public SpriteRenderer? sprite;
    public BoxCollider2D? box;
    public BurstEffect? breakEffect;
    private bool _breaking;

    protected override void Awake()
    {
        SetBoxSize();
        SM = GameObject.FindWithTag(SnakeMovement.ManagerTag)?.GetComponent<SnakeMovement>();
        life = CompareTag(BlocksManager.SimpleBoxTag) ? Rand.Range(5, 50) : Rand.Range(1, GameController.SCORE / 2 + 4 + 1);
        lifeForColor = life;
        UpdateText();
        ToDestroy = new GameObject?[Transform.ChildCount];
        ToUnparent = new GameObject?[Transform.ChildCount];
        StartRoutine(nameof(EnableSomeBars));
        SetBoxColor();
        initialPos = Transform.Position;
        dontMove = false;
    }

    public void SetBoxSize()
    {
        if (SnakeScreen.ScreenFactor() == 1) Transform.LocalScale *= SnakeScreen.FactorOneScale;
    }

    public IEnumerator EnableSomeBars()
    {
        var children = Transform.Children.ToArray();
        for (var i = 0; i < children.Length; i++)
        {
            if (!children[i].GameObject.CompareTag(BarTag)) continue;
            if (Rand.Range(0, 6) == 1) ToUnparent[i] = children[i].GameObject;
            else ToDestroy[i] = children[i].GameObject;
            yield return Wait.Seconds(0.01f);
        }
        foreach (var bar in ToUnparent) bar?.Transform.SetParent(null);
        foreach (var bar in ToDestroy) if (bar is not null) GameObject.Destroy(bar);
    }

    protected override void Update()
    {
        if (dontMove) Transform.Position = initialPos;
        if (SM?.Head is { } head && Transform.Position.Y < head.Position.Y - BehindHead) GameObject.Destroy(GameObject);
        lifeForColor = life;
        if (life <= 0) Break();
        else if (_overlapChecks > 0) { _overlapChecks--; RemoveOverlaps(); }
    }

    /// <summary>Blocks never move, so two can only come to overlap when one of them is new.</summary>
    private int _overlapChecks = 2;

    /// <summary>A block whose number is used up takes no more hits, even before its next frame.</summary>
    public void Break()
    {
        if (_breaking) return;
        _breaking = true;
        if (sprite is not null) sprite.Enabled = false;
        if (thisTextMesh is not null) thisTextMesh.Enabled = false;
        if (box is not null) box.Enabled = false;
        if (breakEffect is { IsPlaying: false })
        {
            // The pieces fly in the block's own colour.
            if (breakEffect.particles is { } ps && sprite is not null)
            {
                ps.StartColor = sprite.Color;
                ps.EndColor = sprite.Color.WithAlpha(0);
            }
            breakEffect.Play();
        }
        StartRoutine(DestroyLater(0.7f));
    }

    private IEnumerator DestroyLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// A free-standing block that overlaps a barrier block goes, and two free-standing blocks that overlap both
    /// go. Asked of the world by the newer block rather than left to contacts, as blocks that never move make none.
    /// </summary>
    private void RemoveOverlaps()
    {
        if (box is not { IsActiveAndEnabled: true }) return;
        var free = CompareTag(BlocksManager.SimpleBoxTag);
        if (!free && !CompareTag(BlocksManager.BoxTag)) return;
        var reach = box.Size.X * Transform.LossyScale.X * 0.4f;
        foreach (var c in Physics2D.OverlapCircleAll(Transform.Position.XY(), reach))
        {
            var other = c.GameObject;
            if (other == GameObject || other.GetComponent<AutoDestroy>() is not { IsDestroyed: false }) continue;
            var otherFree = other.CompareTag(BlocksManager.SimpleBoxTag);
            if (otherFree) GameObject.Destroy(other);
            if (free && (otherFree || other.CompareTag(BlocksManager.BoxTag))) GameObject.Destroy(GameObject);
        }
    }

    /// <summary>The colour of a block showing <paramref name="v"/>, as bytes; null leaves the colour as it is.</summary>
    public static (byte R, byte G, byte B)? BoxColor(float v, int maxForRed)
    {
        var m = (float)maxForRed;
        if (v > m) return (255, 0, 0);
        if (v >= maxForRed / 2 && v <= m) return (255, (byte)Math.Clamp((int)((1 - v / m) * 510), 0, 255), 0);
        if (v > 0 && v < m) return ((byte)Math.Clamp((int)(v * 510 / m), 0, 255), 255, 0);
        return null;
    }

    public void SetBoxColor()
    {
        if (sprite is null || BoxColor(lifeForColor, maxLifeForRed) is not { } c) return;
        sprite.Color = new Color(c.R / 255f, c.G / 255f, c.B / 255f, 1f);
    }

    public void UpdateText()
    {
        if (thisTextMesh is not null) thisTextMesh.Text = life.ToString();
    }
}
