using System.Globalization;
using Velkaro.Engine.Assets;
using Velkaro.Engine.Core;
using Velkaro.Engine.UI;

namespace Velkaro.Game.Backend;

/// <summary>One row of the ranking panel: avatar, name, score, rank and the cup of the first three.</summary>
public sealed class RankingItem : Component
{
    public Text? pname;
    public Text? ScoreTxt;
    public Text? RankText;
    public Image? avatarImage;
    public Sprite[] avatarSprites = [];
    public Image? cupImage;
    public Sprite? firstPlaceSprite, secondPlaceSprite, thirdPlaceSprite, NormalSprite;

    /// <summary>True on the row that shows the local player.</summary>
    public bool You;

    public void SetRankItem(int rank, string pname, int score)
    {
        // Names that start alike look alike: the avatar follows the first character.
        if (avatarImage is not null && avatarSprites.Length > 0 && pname.Length > 0)
            avatarImage.Sprite = avatarSprites[pname[0] % avatarSprites.Length];
        var s = score.ToString(CultureInfo.InvariantCulture);
        var r = rank.ToString(CultureInfo.InvariantCulture);
        if (You)
        {
            Set(this.pname, "YOU");
            Set(ScoreTxt, "Score:" + s);
            Set(RankText, "Rank:" + r);
            return;
        }
        Set(this.pname, pname);
        Set(ScoreTxt, s);
        Set(RankText, r);
        if (cupImage is not null)
            cupImage.Sprite = rank switch { 1 => firstPlaceSprite, 2 => secondPlaceSprite, 3 => thirdPlaceSprite, _ => NormalSprite };
    }

    private static void Set(Text? t, string value)
    {
        if (t is not null) t.Value = value;
    }
}
