namespace Quillmoor.Customization;

public sealed partial class CustomizationManager
{
    /// <summary>A background: the full-size sprite <see cref="imageName"/> and the shop's small <see cref="previewImgName"/>.</summary>
    public sealed class BackgroundItem(string name, string desc, float cost, string imageName, string previewImgName, bool isUnlockable, string specialUnlockConditionDesc)
        : Purchasable(name, specialUnlockConditionDesc, cost, desc, isUnlockable)
    {
        public readonly string imageName = imageName;
        public readonly string previewImgName = previewImgName;
    }
}
