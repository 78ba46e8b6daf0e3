namespace Quillmoor.Desktop.CommandLine;

/// <summary>A leaderboard base URL as an option or variable gives it: absolute http or https, kept without a trailing slash.</summary>
public static class LeaderboardUrlOption
{
    public static string Parse(string value, string source)
    {
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            throw new CommandLineException($"{source} needs an http or https address such as https://scores.example.org, not \"{value}\".");
        }

        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }
}
