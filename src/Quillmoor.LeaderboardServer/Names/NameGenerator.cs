/*
 * Draws a random adjective, animal and number and joins them, keeping no record of names handed
 * out, so uniqueness rests with the caller.
 */
using System.Globalization;

namespace Quillmoor.LeaderboardServer.Names;

/// <summary>Readable names of an adjective, an animal and a number, such as "SwiftOtter482".</summary>
public sealed class NameGenerator
{
    private static readonly string[] Adjectives =
    [
        "Swift", "Brave", "Calm", "Clever", "Bright", "Bold", "Quiet", "Lucky", "Nimble", "Sharp",
        "Steady", "Keen", "Merry", "Sunny", "Frosty", "Misty", "Rapid", "Gentle", "Noble", "Witty",
        "Golden", "Silver", "Crimson", "Azure", "Amber", "Jade", "Cosmic", "Stellar", "Mellow", "Zesty",
    ];

    private static readonly string[] Animals =
    [
        "Otter", "Falcon", "Fox", "Heron", "Lynx", "Panda", "Tiger", "Koala", "Badger", "Raven",
        "Wolf", "Owl", "Hare", "Beaver", "Marten", "Puffin", "Gecko", "Bison", "Crane", "Dolphin",
        "Eagle", "Ferret", "Ibis", "Jaguar", "Lemur", "Moose", "Newt", "Orca", "Quail", "Yak",
    ];

    private readonly Random random;

    public NameGenerator(Random random)
    {
        this.random = random;
    }

    /// <summary>A candidate name; <paramref name="attempt"/> widens the number after collisions.</summary>
    public string Next(int attempt)
    {
        // Attempts 0 to 3 give 3 digits, 4 to 7 give 4, up to 8 from attempt 20. With words of at
        // most 7 letters, the longest name has 22 characters, within the default limit of 24.
        var digits = Math.Min(3 + (attempt / 4), 8);
        // The upper bound is exclusive: 3 digits draw from 100 to 999.
        var number = random.Next((int)Math.Pow(10, digits - 1), (int)Math.Pow(10, digits));
        return Adjectives[random.Next(Adjectives.Length)]
            + Animals[random.Next(Animals.Length)]
            + number.ToString(CultureInfo.InvariantCulture);
    }
}
