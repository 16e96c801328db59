using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>
/// Places the blocks: a barrier of five numbered blocks across the columns each time the head has climbed
/// <see cref="minSpawnDist"/>, and free-standing blocks in a random column at random times.
/// </summary>
public sealed class BlocksManager : Component
{
    public const string BoxTag = "Box";
    public const string SimpleBoxTag = "SimpleBox";

    public SnakeMovement? SM;
    public float distanceSnakeBarrier = 4f;
    public GameObject? blockTemplate;
    public float minSpawnTime = 2f, maxSpawnTime = 4f;
    public float thisTime, randomTime;
    public int minSpawnDist = 9;
    public Vector2 previousSnakePos;
    public List<Vector3> SimpleBoxPositions = [];

    protected override void Awake()
    {
        thisTime = 0;
        SpawnBarrier();
        randomTime = Rand.Range(minSpawnTime, maxSpawnTime);
    }

    private Transform? Head => SM?.Head;

    /// <summary>The height new blocks go to: the extra distance and a column's width ahead of the head (0 without a snake).</summary>
    private float AheadOfHead(float multiplier)
    {
        var head = Head;
        if (head is null) return 0;
        var a = SnakeScreen.HalfWidth() / 5f;
        var y = distanceSnakeBarrier + 2 * a + MathF.Truncate(head.Position.Y);
        return SnakeScreen.ScreenFactor() == 1 ? y * multiplier : y;
    }

    public void SpawnBarrier()
    {
        var head = Head;
        // Before the snake is there the first row stands where a snake at 0 would meet it, not on top of it.
        var y = head is null ? FirstRowHeight() : AheadOfHead(SnakeScreen.FactorOneScale);
        foreach (var x in SnakeScreen.ColumnCenters())
        {
            Spawn(new Vector3(x, y, 0));
            if (head is not null) previousSnakePos = head.Position.XY();
        }
    }

    private float FirstRowHeight()
    {
        var a = SnakeScreen.HalfWidth() / 5f;
        var y = distanceSnakeBarrier + 2 * a;
        return SnakeScreen.ScreenFactor() == 1 ? y * SnakeScreen.FactorOneScale : y;
    }

    public void SpawnBlock()
    {
        var k = Rand.Range(-2, 3);
        var a = SnakeScreen.HalfWidth() / 5f;
        var pos = new Vector3(2 * a * k, AheadOfHead(2f), 0);
        if (SimpleBoxPositions.Contains(pos)) return;
        SimpleBoxPositions.Add(pos);
        Log.Info($"Free-standing blocks this game: {SimpleBoxPositions.Count}");
        var block = Spawn(pos, SimpleBoxTag);
        if (block is null) return;
        block.Name = SimpleBoxTag;
        block.Layer = 0;
        var rb = block.AddComponent<Rigidbody2D>();
        // Frozen in every direction: the head stops against it as against a wall.
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.GravityScale = 0;
        rb.FreezeRotation = true;
    }

    /// <summary>A clone of the block template; the tag goes on before the clone wakes, as its number depends on it.</summary>
    private GameObject? Spawn(Vector3 pos, string tag = BoxTag)
    {
        if (blockTemplate is null) return null;
        var block = GameObject.Instantiate(blockTemplate, pos, 0f, Transform);
        block.Tag = tag;
        block.SetActive(true);
        return block;
    }

    protected override void Update()
    {
        if (GameController.gameState != GameController.GameState.GAME) return;
        if (thisTime < randomTime) thisTime += Time.DeltaTime;
        else
        {
            SpawnBlock();
            thisTime = 0;
            randomTime = Rand.Range(minSpawnTime, maxSpawnTime);
        }
        if (Head is { } head && head.Position.Y - previousSnakePos.Y > minSpawnDist) SpawnBarrier();
    }

    public void SetPreviousSnakePosAfterGameover() => Invoke(nameof(PreviousPosInvoke), 0.5f);

    public void PreviousPosInvoke()
    {
        if (Head is { } head) previousSnakePos = previousSnakePos with { Y = head.Position.Y };
    }
}
