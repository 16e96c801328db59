using Velkaro.Engine.Core;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.Racing;

/// <summary>The old single-car spawner: creates the stored choice of <see cref="cars"/> where it stands.</summary>
public sealed class StartPoint : Component
{
    public const string KeySelectedCar = "SelectedCar";

    public GameObject?[] cars = [];

    protected override void Start()
    {
        var i = PlayerPrefs.GetInt(KeySelectedCar, 0);
        if (i < 0 || i >= cars.Length || cars[i] is not { } car)
        {
            Log.Warn($"StartPoint: no car number {i} among {cars.Length}.");
            return;
        }
        GameObject.Instantiate(car, Transform.Position, Transform.Rotation);
    }
}
