namespace Quillmoor.Settings;

/// <summary>One entry of the credits: who made a work, and the work.</summary>
public sealed class CreditsObj(string author, string nameOfWork)
{
    public string author = author;
    public string nameOfWork = nameOfWork;
}
