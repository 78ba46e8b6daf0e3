namespace Quillmoor.Progression;

/// <summary>The level rewards while the game has no reward service: no level carries one.</summary>
public sealed class NoLevelRewards : ILevelRewards
{
    public static readonly NoLevelRewards Instance = new();

    private NoLevelRewards()
    {
    }

    public void CheckForLevelReward(int level)
    {
    }
}
