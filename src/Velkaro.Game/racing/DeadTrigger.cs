using System.Collections;
using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Routines;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// The rider's crash sensor, on the bike object: the rider's head touching the ground ends the run (once), and
/// the bike picks up speed boosters.
/// </summary>
public sealed class DeadTrigger : Component
{
    public const string GroundTag = "Ground";
    public const string SpeedBoosterTag = "SpeedBooster";
    public const string BikeBodyTag = "BikeBody";
    public const float BoostSeconds = 2f;

    public GameObject? GameOverUI;
    public HingeJoint2D? driveWheel;
    public HingeJoint2D? frontWheel;
    public GameObject? playerBody;
    public GameObject? bikeBody;
    public bool openedFailedui;

    private CarController? _car;
    private bool _boosting;

    private CarController? Car => _car ??= GetComponent<CarController>() ?? GetComponentInParent<CarController>();

    protected override void Start()
    {
        // This bike's own parts first: a look-up over the whole scene could find another bike's rider.
        playerBody = OwnTagged(BikeRig.PlayerBodyTag) ?? GameObject.FindWithTag(BikeRig.PlayerBodyTag);
        bikeBody = OwnTagged(BikeBodyTag) ?? GameObject.FindWithTag(BikeBodyTag);
    }

    private GameObject? OwnTagged(string tag)
    {
        return Find(Transform.Parent ?? Transform);

        GameObject? Find(Transform t)
        {
            if (t.GameObject.CompareTag(tag)) return t.GameObject;
            foreach (var child in t.Children)
                if (Find(child) is { } hit) return hit;
            return null;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (openedFailedui) return;
        if (other.CompareTag(SpeedBoosterTag))
        {
            other.GameObject.SetActive(false);
            // A booster caught during a boost does not lengthen it: the first one's two seconds stand.
            if (!_boosting) StartRoutine(Boost());
            return;
        }
        if (!other.CompareTag(GroundTag) || GameOverUI is null) return;
        // A run ends at the line: a fall beyond it (the ground runs out past the goal) is no crash, and online it
        // would reach the opponent as a failure in place of the finish time.
        if (FinishLine.HasFinished(Car)) return;
        Crash();
    }

    private IEnumerator Boost()
    {
        _boosting = true;
        if (Car is { } car) car.SpeedBoosting = true;
        // Counted in physics steps: a boost that ended at a frame's edge would last longer at a lower frame rate,
        // and the same inputs would no longer ride the same race.
        for (var steps = (int)MathF.Round(BoostSeconds / Time.PhysicsStep); steps > 0; steps--) yield return Wait.PhysicsStep;
        if (Car is { } c) c.SpeedBoosting = false;
        _boosting = false;
    }

    private void Crash()
    {
        Car?.MarkCrashed();
        if (GetComponent<Rigidbody2D>() is { } own) own.Simulated = false;
        if (driveWheel?.ConnectedBody is { } dw) dw.Simulated = false;
        if (frontWheel?.ConnectedBody is { } fw) fw.Simulated = false;

        var mode = GlobalValue.gGameMode;
        if (mode == GameMode.SkillzMode)
        {
            openedFailedui = true;
            RaceEvents.PlayerCrashed(World, CrashCause.Ground);
            ShowGameOver();
            return;
        }
        if (Car?.playerType == PlayerTypeEnum.Bot) return;

        openedFailedui = true;
        var oppo = GameOver.botFinished ? GlobalValue.botFinishTime : -1f;
        if (mode is GameMode.OnlineMode or GameMode.FriendMode)
        {
            GameOverManager.OpenGameOver(-1, oppo);
            // The room tells the opponent of the crash.
            RaceEvents.PlayerCrashed(World, CrashCause.Ground);
            RaceSounds.PlayLoss();
        }
        else if (mode == GameMode.BotMode)
        {
            GameOverManager.OpenGameOver(-1, oppo);
            RaceEvents.PlayerCrashed(World, CrashCause.Ground);
            RaceSounds.PlayLoss();
            return;
        }
        else
        {
            if (!GameOverUI!.ActiveSelf)
            {
                GameOverUI.SetActive(true);
                RaceSounds.PlayLoss();
            }
            // The adverts count the failures of races alone.
            RaceEvents.PlayerCrashed(World, CrashCause.Ground);
        }

        HideRider();
    }

    /// <summary>Hides the rider (the bike then stops reacting to input).</summary>
    public void HideRider()
    {
        if (playerBody is not { ActiveInHierarchy: true }) return;
        playerBody.SetActive(false);
        bikeBody?.SetActive(false);
    }

    /// <summary>A tournament run that crashed: the shared end screen with a failure.</summary>
    public void ShowGameOver()
    {
        RaceSounds.PlayLoss();
        GameOverManager1.ShowRaceResult(-1);
    }
}
