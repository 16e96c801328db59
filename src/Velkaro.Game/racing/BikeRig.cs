using Velkaro.Engine.Core;
using Velkaro.Engine.Rendering;

namespace Velkaro.Game.Racing;

/// <summary>
/// The shape of a built bike, which the bike code finds its parts by. <see cref="BikeBuilder"/> makes exactly
/// this tree:
/// <code>
/// root "Player{rider}_{bike}"
///   0 Bike         frame body, CarController, engine sound, wheel joints; tag "Player"
///     0 CenterOfMass
///     1 PlayerBody   the rider's seat, tag "PlayerBody"
///     2 Art          0 Frame (tubes, engine, linkages), 1 BodySprite (also the overlay icon)
///     3 RearWheel    driven
///     4 FrontWheel
///     5 Exhaust      smoke
///     6 WheelDust
///     7 Grip         where the hands hold
///     8 Peg          where the feet stand
///     9 CrashSensor  weightless trigger at the rider's head (DeadTrigger on Bike)
///   1 Rider          tag "BikeBody" (hidden with PlayerBody after a crash)
///     0 Torso        hinged to the frame at the hip
///     1 Head         hinged to the torso at the neck
///     2 Limbs        arms and legs drawn between torso and bike
/// </code>
/// A ghost carries its rider under the Bike object (as its last child), not beside it.
/// </summary>
public static class BikeRig
{
    // Children of the root.
    public const int BikeChild = 0;
    public const int RiderChild = 1;

    // Children of the Bike object.
    public const int CenterOfMassChild = 0;
    public const int PlayerBodyChild = 1;
    public const int ArtChild = 2;
    public const int RearWheelChild = 3;
    public const int FrontWheelChild = 4;
    public const int ExhaustChild = 5;
    public const int WheelDustChild = 6;
    public const int GripChild = 7;
    public const int PegChild = 8;
    public const int CrashSensorChild = 9;

    // Children of Art.
    public const int FrameArtChild = 0;
    public const int BodySpriteChild = 1;

    // Children of the Rider.
    public const int TorsoChild = 0;
    public const int HeadChild = 1;
    public const int LimbsChild = 2;

    public const string PlayerTag = "Player";
    public const string BotTag = "Bot";
    public const string PlayerBodyTag = "PlayerBody";

    /// <summary>The Bike object of a built bike's root.</summary>
    public static Transform Bike(Transform root) => root.GetChild(BikeChild);

    public static CarController? Controller(GameObject root) =>
        root.Transform.ChildCount > BikeChild ? Bike(root.Transform).GameObject.GetComponent<CarController>() : null;

    /// <summary>The rider beside the bike, or null once a ghost took it under the Bike object.</summary>
    public static Transform? Rider(Transform root) => root.ChildCount > RiderChild ? root.GetChild(RiderChild) : null;

    public static Transform? PlayerBody(Transform bike) => bike.ChildCount > PlayerBodyChild ? bike.GetChild(PlayerBodyChild) : null;

    public static SpriteRenderer? BodySprite(Transform bike) =>
        bike.ChildCount > ArtChild && bike.GetChild(ArtChild).ChildCount > BodySpriteChild
            ? bike.GetChild(ArtChild).GetChild(BodySpriteChild).GameObject.GetComponent<SpriteRenderer>()
            : null;

    /// <summary>How far a ghost's drawings sort below the same parts of the player's bike: more than a bike's own span of orders (8 to 18).</summary>
    public const int GhostOrderDrop = 11;

    /// <summary>Makes a built bike the recorded ghost's: driven by samples, untagged body, tag "Bot".</summary>
    public static CarController? MakeGhost(GameObject root)
    {
        var car = Controller(root);
        if (car is null) return null;
        car.playerType = PlayerTypeEnum.Bot;
        car.Tag = BotTag;
        if (PlayerBody(car.Transform) is { } body) body.GameObject.Tag = "Untagged";
        DrawBehindPlayer(root);
        return car;
    }

    /// <summary>
    /// Sorts an opponent's bike (a ghost, an online copy) below the player's, so that where the two overlap the
    /// player's own is the one seen; the level still draws beneath both.
    /// </summary>
    public static void DrawBehindPlayer(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true)) r.SortingOrder -= GhostOrderDrop;
    }
}
