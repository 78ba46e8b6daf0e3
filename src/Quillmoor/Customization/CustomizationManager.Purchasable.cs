namespace Quillmoor.Customization;

public sealed partial class CustomizationManager
{
    /// <summary>What every catalog item has: its texts, its price and whether a reward must unlock it first.</summary>
    public abstract class Purchasable(string name, string specialUnlockConditionDesc, float cost, string desc, bool isUnlockable)
    {
        public readonly string name = name;

        /// <summary>How the item is unlocked; empty for items that need no unlocking.</summary>
        public readonly string specialUnlockConditionDesc = specialUnlockConditionDesc;

        /// <summary>Price in currency, a whole number.</summary>
        public readonly float cost = cost;

        public readonly string desc = desc;

        /// <summary>True: a reward must unlock the item before it can be bought.</summary>
        public readonly bool isUnlockable = isUnlockable;
    }
}
