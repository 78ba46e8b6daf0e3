namespace Quillmoor.Customization;

public sealed partial class CustomizationManager
{
    /// <summary>A target skin; <see cref="imageName"/> names its sprite in the target-skin atlas.</summary>
    public sealed class TargetSkin(string name, string desc, float cost, string imageName, bool isUnlockable, string specialUnlockConditionDesc)
        : Purchasable(name, specialUnlockConditionDesc, cost, desc, isUnlockable)
    {
        public readonly string imageName = imageName;
    }
}
