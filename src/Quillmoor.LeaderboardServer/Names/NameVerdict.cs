/*
 * NameRules.Judge's answers; Special covers broken text, bad length and disallowed characters.
 */
namespace Quillmoor.LeaderboardServer.Names;

public enum NameVerdict
{
    Acceptable,
    Special,
    Profane,
}
