/*
 * Shows a points or combo label for a short time, then reports its amount to GameManager1 and
 * destroys its own object. Create stores the amount and flags, sets the label's look and starting
 * place, and starts Move last, because Move reads all of these to choose its animation and
 * duration.
 */
using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Tweens;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Bubbles;

/// <summary>
/// A floating score label over the board. Its points join the total only when it has finished floating, so the
/// counting display always follows what the player has just seen.
/// </summary>
public sealed class Score : Component
{
    public static readonly Color ComboGreen = Color.FromHex("#4CFF6A");

    public Transform? tr;
    public Text? text;
    public int iAmount;
    public bool bCombo;
    public bool bComboScore;

    protected override void Awake() => tr = Transform;

    public void Create(Vector3 pos, int amount, Color color, bool combo, bool comboscore)
    {
        iAmount = amount;
        bCombo = combo;
        bComboScore = comboscore;
        // Covers a Create call that comes before Awake has set tr.
        tr ??= Transform;
        if (text is not null)
        {
            // Lightened a little, so the darker colours stay readable on the night-blue board.
            text.Color = combo || comboscore ? ComboGreen : Color.Lerp(color with { A = 1f }, Color.White, 0.3f);
            // For a combo the amount is the multiplier, so 3 reads "Combo x 3"; otherwise it is
            // the points themselves.
            text.Value = combo ? "Combo x " + amount : amount.ToString();
        }
        if (GameObject.GetComponent<RectTransform>() is { } rect) rect.SiblingOrder = combo ? 1000 : 500;
        // A combo label ignores pos and takes a fixed place; other labels start at pos, converted
        // to canvas units when a board exists.
        if (combo) tr.LocalPosition = new Vector3(0, -100, 0);
        else
        {
            var board = GameBoard.GetInstance();
            var at = board is null ? pos : board.ConvertToCanvas(pos);
            tr.LocalPosition = new Vector3(at.X, at.Y, 0);
        }
        // A combo starts at zero because Move grows it to full size; the other labels keep this
        // scale, as Move only shifts them.
        var s = combo ? 0f : comboscore ? 0.7f : 0.5f;
        tr.LocalScale = new Vector3(s, s, 1);
        StartRoutine(nameof(Move));
    }

    public IEnumerator Move()
    {
        float time;
        if (bCombo)
        {
            time = GameManager1.COMBO_TIME;
            Tween.ScaleTo(GameObject, Vector3.One, time, EaseType.EaseOutCirc);
        }
        else
        {
            time = bComboScore ? 1.2f : GameManager1.SCORE_TIME;
            // The target is 20 units above the position Create set, so that position must be in
            // place before the routine starts.
            Tween.MoveTo(GameObject, Transform.LocalPosition + new Vector3(0, 20, 0), time, EaseType.EaseOutCirc, isLocal: true);
        }
        // The wait matches the tween's duration, so the label is not destroyed halfway through its
        // animation.
        yield return Wait.Seconds(time);
        // bCombo tells the manager whether the amount is a multiplier or points; with no manager
        // the amount is dropped and the label still goes.
        GameManager1.GetInstance()?.CountLabel(iAmount, bCombo);
        Remove();
    }

    public void Remove()
    {
        if (GameManager1.GetInstance() is { txtNotification: not null } game) game.txtNotification = null;
        GameObject.Destroy(GameObject);
    }
}
