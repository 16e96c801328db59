using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Physics;

namespace Velkaro.Game.Snake;

/// <summary>A food item worth 1 to 9 parts, shown on it.</summary>
public sealed class FoodBehavior : Component
{
    public SnakeMovement? SM;
    public int foodAmount;
    public WorldLabel? amountText;

    /// <summary>Set by the head that ate it, so a second contact in the same frame adds nothing.</summary>
    public bool eaten;

    protected override void Awake()
    {
        SM = GameObject.FindWithTag(SnakeMovement.ManagerTag)?.GetComponent<SnakeMovement>();
        foodAmount = Rand.Range(1, 10);
        if (amountText is not null) amountText.Text = foodAmount.ToString();
    }

    protected override void Update()
    {
        if (SM?.Head is { } head && Transform.Position.Y < head.Position.Y - AutoDestroy.BehindHead) GameObject.Destroy(GameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => GameObject.Destroy(GameObject);
}
