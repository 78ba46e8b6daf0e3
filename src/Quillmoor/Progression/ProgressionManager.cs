using Quillmoor.Core;
using Quillmoor.Persistence;

namespace Quillmoor.Progression;

/// <summary>
/// Experience, levels and currency: the gains of a game, the level-up, and the widgets that show
/// them. All progress lives in the player record; this service keeps none of its own.
/// </summary>
public sealed class ProgressionManager : Singleton<ProgressionManager>
{
    /// <summary>Experience from level 1 to level 2; scales the requirement of every level.</summary>
    public static readonly float baseExpPerLevel = 200f;

    public static readonly float baseExpPerGame = 200f;

    public static readonly float baseCurrencyPerGame = 50f;

    public ExpBar expBar = null!;
    public CurrencyDisplay currencyDisplay = null!;

    /// <summary>Asked at every level-up whether the new level carries a reward.</summary>
    public ILevelRewards levelRewards = NoLevelRewards.Instance;

    private static GameData Data => SaveDataManager.instance.gameData;

    public static float CalcExpToLevelup(float level) => (1f + ((level - 1f) * 0.25f)) * baseExpPerLevel;

    public float CalcExpGain(float score) => baseExpPerGame + (0.5f * score);

    public float CalcCurrencyGain(float score) => baseCurrencyPerGame + score;

    public void HandleGameEnd(float score)
    {
        HandleExpGain(score);
        HandleCurrencyGain(score);
    }

    public void HandleExpGain(float score)
    {
        var gain = CalcExpGain(score);
        var data = Data;
        expBar.HandleExpGain(gain, data.level);

        // One comparison per game: a remainder past the new requirement levels up at the next game's end.
        if (data.currExp + gain >= data.expForNextLevel)
        {
            var remainder = data.currExp + gain - data.expForNextLevel;
            Invoke(() =>
            {
                HandleLevelUp();
                Data.currExp = remainder;
            }, expBar.gainAnimDurationSec);
        }
        else
        {
            data.currExp += gain;
            SaveDataManager.instance.Save();
        }
    }

    /// <summary>Grants the currency and counts it up; the next save stores it.</summary>
    public void HandleCurrencyGain(float score)
    {
        var gain = CalcCurrencyGain(score);
        var data = Data;
        currencyDisplay.HandleCurrencyGain(gain, data.currency.ToFloat());
        data.currency = data.currency + gain;
    }

    public void HandleLevelUp()
    {
        var data = Data;
        data.level += 1;
        data.expForNextLevel = CalcExpToLevelup(data.level);
        expBar.HandleUpdateLevelDisplay(data.level);
        SaveDataManager.instance.Save();
        levelRewards.CheckForLevelReward(data.level);
    }

    public void UpdateCurrencyDisplay() => currencyDisplay.currencyText.text = Data.currency.ToString();

    protected override void Start() => ShowRecord();

    /// <summary>Shows the record's level, experience and currency, as at start or after the data was cleared.</summary>
    public void ShowRecord()
    {
        var data = Data;
        expBar.HandleUpdateLevelDisplay(data.level);
        expBar.HandleShowExp(data.currExp, data.expForNextLevel);
        UpdateCurrencyDisplay();
    }
}
