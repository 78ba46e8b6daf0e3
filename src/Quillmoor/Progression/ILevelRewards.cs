namespace Quillmoor.Progression;

/// <summary>What a level-up asks of the reward service: whether the new level carries a reward.</summary>
public interface ILevelRewards
{
    void CheckForLevelReward(int level);
}
