/*
 * Pays the player for touching a pick-up, then animates it away. OnTriggerEnter2D reports the gain
 * to the GameManager and sets the two flags that Update waits for; Update then lifts and fades the
 * item until it destroys its own GameObject.
 */
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Racing;

/// <summary>A coin or fuel can on the track (tagged "CoinTrigger"): the player's bike collects it, and it floats up and fades.</summary>
public sealed class ScoreItem : Component
{
    public const string CoinTriggerTag = "CoinTrigger";

    public int Score = 100;
    public ScoreType type = ScoreType.Coin;
    public Vector3 Up = new(0, 7, 0);
    public float speed = 2.3f;
    /// <summary>
    /// Alpha lost per second: from 1 at 2.3 the fade takes about 0.43 s, in which Up times speed
    /// (16.1 units a second) lifts the item about 7 units.
    /// </summary>
    public float FadeSpeed = 2.3f;
    public bool Fade;
    public bool canCompute;

    private Transform? _transform;
    private GameManager? _manager;
    private SpriteRenderer? _sprite;

    protected override void Start()
    {
        _transform = Transform;
        _manager = GameManager.Instance;
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Collected once, by the player's own bike only.
        if (Fade || !CompareTag(CoinTriggerTag) || !RaceBikes.IsPlayersBike(other)) return;
        var manager = _manager ?? GameManager.Instance;
        if (type == ScoreType.Coin) manager?.AddCoin(Score);
        else manager?.AddFuel(100);
        // Set even when no manager was found, so the item still goes away; later contacts then
        // stop at the guard above.
        Fade = true;
        canCompute = true;
    }

    protected override void Update()
    {
        if (!Fade || !canCompute) return;
        var t = _transform ?? Transform;
        t.Position += Up * Time.DeltaTime * speed;
        if (_sprite is null) { GameObject.Destroy(GameObject); return; }
        var alpha = _sprite.Color.A;
        if (alpha <= 0) { GameObject.Destroy(GameObject); return; }
        _sprite.Color = new Color(1, 1, 1, alpha - FadeSpeed * Time.DeltaTime);
    }
}
