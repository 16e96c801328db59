/*
 * Shows a ranking panel next to the finish card and fills it once. AddBeside builds the panel with
 * both race buttons hidden; Update then waits for the card to become active and starts
 * SendAndFetch. That routine submits the last run, waits for the verdict, and only then fetches
 * the ranking, so the lists are requested after the check has answered. The buttons appear last,
 * when there is an entry to race, and pass it to LevelRanking.RaceOrWatch.
 */
using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.UI;
using Velkaro.Game.Bots;
using Velkaro.Game.State;
using Velkaro.Game.Widgets;
using Velkaro.Protocol.Runs;

namespace Velkaro.Game.Replays;

/// <summary>
/// The level's ranking beside the finish card: once the card shows, the run just ridden is sent to be checked
/// (with the privacy notice accepted), then the record, the player's place and the friends are shown, with a
/// way to race the record or the friend just above.
/// </summary>
public sealed class FinishRanking : Component
{
    public GameObject? card;
    public Text? label;
    public Button? raceRecord;
    public Button? raceAbove;
    public LevelRanking? ranking;
    /// <summary>
    /// Set before the routine starts, so the run is submitted once even though Update keeps running
    /// while the card is visible.
    /// </summary>
    private bool _started;

    public static FinishRanking AddBeside(Transform card)
    {
        // The panel becomes a sibling of the card, so it is placed relative to the same parent; a
        // card without a parent holds the panel itself.
        var layer = card.Parent ?? card;
        var panel = Ui.Panel(layer, "FinishRanking", RaceLook.Card, 0.08f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(490, 0), new Vector2(300, 540));
        var head = Ui.Panel(panel.Transform, "Header", RaceLook.Blue, 0.35f);
        head.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(284, 60), new Vector2(0.5f, 1));
        Ui.Label(head.Transform, "Title", "Level ranking", 28, TextAnchor.MiddleCenter, Color.White, bold: true).RectTransform.Stretch();
        var text = Ui.Label(panel.Transform, "txtRanking", "", 20, TextAnchor.UpperLeft, RaceLook.Ink, bold: true);
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(270, 300), new Vector2(0.5f, 1));
        var f = panel.GameObject.AddComponent<FinishRanking>();
        f.card = card.GameObject;
        f.label = text;
        f.raceRecord = RaceLook.Button(panel.Transform, "btnRaceRecord", "Race the record", f.RaceRecord, RaceLook.Green, new Vector2(0, 92), new Vector2(270, 50), 22);
        f.raceAbove = RaceLook.Button(panel.Transform, "btnRaceAbove", "Race the one above", f.RaceAbove, RaceLook.Orange, new Vector2(0, 30), new Vector2(270, 50), 22);
        f.raceRecord.GameObject.SetActive(false);
        f.raceAbove.GameObject.SetActive(false);
        return f;
    }

    protected override void Update()
    {
        // Checks the card in the hierarchy, not just its own flag, so a card under an inactive
        // parent does not trigger the submission.
        if (_started || card is not { ActiveInHierarchy: true }) return;
        _started = true;
        StartRoutine(SendAndFetch());
    }

    private IEnumerator SendAndFetch()
    {
        // Copied before the first yield, so a change of the global level while the server is
        // answering does not alter which ranking is fetched.
        var (w, l) = (GlobalValue.worldPlaying, GlobalValue.levelPlaying);
        var run = RunRecords.Of(World).Last;
        var sent = "";
        // While a replay is being watched nothing is submitted, but the ranking is still fetched
        // and shown.
        if (run is { Finished: true } && !Replays.Watching)
        {
            Show("Sending your run to be checked…");
            var send = RankedRuns.Current.Submit(run);
            if (send is not null)
            {
                yield return send.Wait;
                sent = send.Answer switch
                {
                    { Verified: true } a => FormattableString.Invariant($"Your run is verified: {a.Time:0.00} s, #{a.Rank}.\n"),
                    { } a => "Your run was not verified: " + a.Reason + "\n",
                    null => "Your run could not be sent: " + RankedRuns.Trouble(send) + "\n",
                };
            }
            else if (!Backend.RunsClient.PrivacyAccepted && !Backend.MakerServices.Offline)
                sent = "Accept the privacy notice (Leaderboard) to rank your runs.\n";
        }
        // A player's level ranks under its own name ("u:ID"), whatever shipped level was played before it.
        var own = Racing.PlayerLevel.Racing;
        ranking = new LevelRanking { Level = own?.RunLevel ?? RunRules.LevelName(w, l), Player = RankedRuns.Current.PlayerName() };
        // The verdict in sent ends with a line break and is put before each later text, because
        // Show replaces the whole label.
        Show(sent + "Asking the server…");
        yield return ranking.Fetch();
        Show(sent + ranking.Summary());
        // The record button stays hidden when the player holds the record, as there is nobody else
        // to race.
        raceRecord?.GameObject.SetActive(ranking.Record is { } r && r.Name != ranking.Player);
        // When the entry above equals the record, a second button would start the same race, so
        // only the record's is shown.
        raceAbove?.GameObject.SetActive(ranking.JustAbove is not null && ranking.JustAbove != ranking.Record);
        // The caption is looked up in the button's first child; if no Text is there, the general
        // wording from AddBeside remains.
        if (raceAbove is not null && ranking.JustAbove is { } above && raceAbove.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } t)
            t.Value = "Race " + above.Name;
    }

    private void Show(string text)
    {
        if (label is not null) label.Value = text;
    }

    private void RaceRecord()
    {
        // Show serves as the message callback, so a failed fetch replaces the panel's text. The
        // scene name is used by RaceOrWatch only for watching, not for this race.
        if (ranking?.Record is { } r) StartRoutine(LevelRanking.RaceOrWatch(r, false, Show, MenuScenes.SelectWorld));
    }

    private void RaceAbove()
    {
        if (ranking?.JustAbove is { } a) StartRoutine(LevelRanking.RaceOrWatch(a, false, Show, MenuScenes.SelectWorld));
    }
}
