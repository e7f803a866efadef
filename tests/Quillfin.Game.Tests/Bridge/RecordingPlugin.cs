namespace Quillfin.Tests;

/// <summary>A plugin that only notes the calls made on it.</summary>
public sealed class RecordingPlugin : IGamePlugin
{
    public List<string> Calls { get; } = new();

    public void Call(string methodName, string[] args) => Calls.Add(args.Length == 0 ? methodName : $"{methodName}({string.Join(",", args)})");
}
