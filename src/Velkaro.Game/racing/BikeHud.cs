using System.Globalization;
using Velkaro.Engine.Core;
using Velkaro.Game.State;

namespace Velkaro.Game.Racing;

/// <summary>
/// What a bike shows on the race's overlay: its progress marker toward the goal, the best-time label as the
/// player's bike starts, and the start hints it hides once the rider moves.
/// </summary>
internal sealed class BikeHud(CarController car)
{
    private bool _markersLookedUp;

    /// <summary>The best time, or the level's target while there is none.</summary>
    public void ShowBest()
    {
        var best = GlobalValue.BestScore;
        if (car.txt_best is not null)
            car.txt_best.Value = RaceRules.IsTarget(best, RaceRules.LevelReference) ? RaceRules.TargetText(best) : "Best time: " + best.ToString("F2", CultureInfo.InvariantCulture) + " s";
    }

    public void HideLabels(bool includeSearch)
    {
        car.txt_start?.GameObject.SetActive(false);
        car.txt_best?.GameObject.SetActive(false);
        if (includeSearch) car.SearchBtn?.SetActive(false);
    }

    /// <summary>Moves this bike's marker (the opponent's for a ghost or a "Bot" bike) to its share of the way.</summary>
    public void UpdateProgressMarker()
    {
        var map = GameObject.FindWithTag("Mapresult");
        if (map is null || car.goalFlag is null) return;
        if (!_markersLookedUp && map.Transform.ChildCount > 3)
        {
            car.playerBikeRes = map.Transform.GetChild(2).GameObject.GetComponent<BikePosCS>();
            car.oppoBikeRes = map.Transform.GetChild(3).GameObject.GetComponent<BikePosCS>();
            _markersLookedUp = true;
        }
        var span = car.goalFlag.Transform.Position.X - car.StartPos.X;
        var progress = span == 0 ? 0f : (car.Transform.Position.X - car.StartPos.X) / span;
        var marker = car.playerType == PlayerTypeEnum.Bot || car.CompareTag(BikeRig.BotTag) ? car.oppoBikeRes : car.playerBikeRes;
        if (marker is null) return;
        marker.SetBikePosition(progress);
        marker.iconSprite ??= BikeRig.BodySprite(car.Transform)?.Sprite;
    }
}
