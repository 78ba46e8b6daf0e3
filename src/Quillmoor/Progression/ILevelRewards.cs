namespace Quillmoor.Progression;

/// <summary>What the game asks of the reward service: the reward of a new level, and the total-targets milestone.</summary>
public interface ILevelRewards
{
    void CheckForLevelReward(int level);

    /// <summary>Called after a game's hits were added to the lifetime total.</summary>
    void HandleTotalTargetReward();
}
