namespace Quillmoor.Desktop.Tests.Window;

/// <summary>Window tests share one display and run one at a time, so neither starves the other of frames.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Window";
}
