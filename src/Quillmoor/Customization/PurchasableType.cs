namespace Quillmoor.Customization;

/// <summary>The kind of a customization item; stored as its number.</summary>
public enum PurchasableType
{
    target = 0,
    background = 1,
}
