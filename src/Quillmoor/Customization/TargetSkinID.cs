namespace Quillmoor.Customization;

/// <summary>
/// Ids of target skins. <see cref="redball"/>, <see cref="purpleball"/> and <see cref="galaxyball"/>
/// are valid numbers without a catalog entry: nothing lists, grants or stores them.
/// </summary>
public enum TargetSkinID
{
    blueball = 0,
    meat = 1,
    redball = 2,
    greenball = 3,
    purpleball = 4,
    galaxyball = 5,
    blue_flames = 6,
    dark_wood = 7,
    diamond = 8,
    drip = 9,
    fire = 10,
    gold = 11,
    leaf = 12,
}
