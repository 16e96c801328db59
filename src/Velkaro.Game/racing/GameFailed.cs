using Velkaro.Engine.Core;
using Velkaro.Engine.Physics;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>A zone the rider must not enter: it ends the run as a crash does, once per zone.</summary>
public sealed class GameFailed : Component
{
    public GameObject? hero;
    public GameObject? GameFailedUI;
    public bool openedFailedui;
    /// <summary>What the fail panel says ended the run.</summary>
    public string cause = FailMessage.Pit;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (openedFailedui) return;
        if (!other.CompareTag(BikeRig.PlayerTag) && !other.CompareTag(BikeRig.PlayerBodyTag)) return;
        // A bike that has crossed the line has finished its run: nothing beyond it fails it.
        if (FinishLine.HasFinished(RaceBikes.CarOf(other))) return;

        var body = other.GameObject.GetComponent<Rigidbody2D>() ?? other.Transform.Parent?.GameObject.GetComponent<Rigidbody2D>();
        if (body is not null) body.Simulated = false;

        // One failure per run: the bike's own crash sensor must not count it again.
        var car = RaceBikes.CarOf(other);
        car?.MarkCrashed();
        var sensor = car?.GetComponent<DeadTrigger>();
        if (sensor is not null) sensor.openedFailedui = true;

        var mode = GlobalValue.gGameMode;
        if (mode == GameMode.SkillzMode)
        {
            openedFailedui = true;
            RaceEvents.PlayerCrashed(World, CrashCause.Pit);
            ShowGameOver();
            return;
        }
        if (mode is GameMode.OnlineMode or GameMode.FriendMode)
        {
            openedFailedui = true;
            GameOverManager.OpenGameOver(-1, -1);
            RaceEvents.PlayerCrashed(World, CrashCause.Pit);
            RaceSounds.PlayLoss();
            return;
        }
        openedFailedui = true;
        if (mode == GameMode.BotMode)
        {
            GameOverManager.OpenGameOver(-1, GameOver.botFinished ? GlobalValue.botFinishTime : -1);
            RaceEvents.PlayerCrashed(World, CrashCause.Pit);
            RaceSounds.PlayLoss();
            return;
        }
        if (GameFailedUI is { ActiveSelf: false })
        {
            if (GameFailedUI.GetComponent<FailMessage>() is { } message) message.cause = cause;
            GameFailedUI.SetActive(true);
            RaceSounds.PlayLoss();
        }
        if (hero is not null) hero.SetActive(false);
        else sensor?.HideRider();
        RaceEvents.PlayerCrashed(World, CrashCause.Pit);
    }

    public void ShowGameOver()
    {
        RaceSounds.PlayLoss();
        GameOverManager1.ShowRaceResult(-1);
    }
}
