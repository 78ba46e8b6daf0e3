namespace Quillmoor.Progression;

/// <summary>The rewards while the game has no reward service: no level or milestone carries one.</summary>
public sealed class NoLevelRewards : ILevelRewards
{
    public static readonly NoLevelRewards Instance = new();

    private NoLevelRewards()
    {
    }

    public void CheckForLevelReward(int level)
    {
    }

    public void HandleTotalTargetReward()
    {
    }
}
