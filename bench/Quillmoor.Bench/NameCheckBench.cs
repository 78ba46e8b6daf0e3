using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Options;
using Quillmoor.LeaderboardServer;
using Quillmoor.LeaderboardServer.Names;

namespace Quillmoor.Bench;

/// <summary>
/// Everything the server does with a name before it touches the store: shape, invisible code points,
/// profanity, the key scores are filed under and the look-alike skeleton; against the floor of
/// decomposing the name once, which the skeleton alone does twice.
/// </summary>
[MemoryDiagnoser]
public class NameCheckBench
{
    private NameRules rules = null!;

    [Params("QuillMaster", "Zoë Ünal_99", "\u0410dmin Prime", "Amélie the unerring 24", "pIayer \u13AAdmin")]
    public string Name { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        rules = new NameRules(Options.Create(new LeaderboardOptions()), ProfanityFilter.FromEmbeddedList());
        ConfusableSkeleton.Of("warm up");
    }

    [Benchmark(Baseline = true)]
    public int Floor() => Name.Normalize(System.Text.NormalizationForm.FormD).Length;

    [Benchmark]
    public int Check()
    {
        var verdict = rules.Judge(Name, out var stored);
        NameRules.TryKeyOf(stored, out var key);
        return (int)verdict + key.Length + ConfusableSkeleton.Of(stored).Length;
    }
}
