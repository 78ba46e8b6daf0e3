/*
 * Gives backgrounds the numbers that player records store; keep them stable.
 */
namespace Quillmoor.Customization;

public enum BackgroundID
{
    standard = 0,
    training_dark = 1,
    training_red = 2,
    grey_walls = 3,
}
