using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Larkspur.Bench;

/// <summary>
/// Benchmarks run in this process: the bench project's file name differs from its assembly's, which
/// BenchmarkDotNet's default of building a separate runner cannot cope with. Results are grouped by
/// category, so each engine figure stands beside its baseline.
/// </summary>
class InProcessConfig : ManualConfig
{
    public InProcessConfig(int warmups, int iterations)
    {
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(warmups).WithIterationCount(iterations).WithToolchain(InProcessEmitToolchain.Instance));
        AddDiagnoser(MemoryDiagnoser.Default);
        AddLogicalGroupRules(BenchmarkLogicalGroupRule.ByCategory);
        AddColumn(CategoriesColumn.Default);
    }
}
