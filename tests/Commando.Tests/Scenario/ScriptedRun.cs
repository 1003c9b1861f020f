using Commando.Content;
using Commando.Desktop;
using Commando.Desktop.Headless;
using Commando.Desktop.Scenario;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Tests.Support;

namespace Commando.Tests.Scenario;

/// <summary>A script run in this process: the headless host and the runner on memory services.</summary>
internal sealed record ScriptedRun(int ExitCode, string? Failure, World World, MemoryProgressStore Store, RunRecord Record)
{
    /// <summary>Runs the script; <paramref name="run"/> steps the world in place of the headless host.</summary>
    public static ScriptedRun Of(string script, SceneCatalogue? catalogue = null, string firstScene = GameContent.FirstScene,
        Func<WorldHost, IFrameDriver, ILog, int>? run = null)
    {
        var parsed = Script.Parse(script);
        Assert.True(parsed.IsValid, string.Join("\n", parsed.Errors));
        var record = new RunRecord();
        var store = new MemoryProgressStore();
        var host = new WorldHost(catalogue ?? GameContent.CreateCatalogue(),
            new WorldServices(store, record.Log, record.Analytics, record.Links, AppIdentity.CreateApp()), seed: 1)
        {
            RethrowErrors = true,
        };
        host.Open(firstScene);
        var runner = new ScenarioRunner(parsed, record, TextWriter.Null);
        int exit = run != null ? run(host, runner, record.Log) : new HeadlessHost().Run(host, runner, record.Log);
        return new ScriptedRun(exit, runner.Failure, host.World, store, record);
    }
}
